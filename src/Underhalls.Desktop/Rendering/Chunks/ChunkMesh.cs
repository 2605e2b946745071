using Raylib_cs;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>One surface's share of a merged chunk mesh: its triangles are the index range
/// [<see cref="FirstIndex"/>, <see cref="FirstIndex"/> + <see cref="IndexCount"/>).</summary>
public readonly record struct ChunkPiece(Surface Surface, int FirstIndex, int IndexCount);

/// <summary>Pieces of one chunk in one mesh (prepared, then uploaded), in drawing order.</summary>
public readonly record struct ChunkMesh(Mesh Mesh, ChunkPiece[] Pieces);
