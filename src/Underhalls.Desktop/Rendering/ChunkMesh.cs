using Raylib_cs;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering;

/// <summary>One uploaded piece of the static world: its mesh, chunk and surface.</summary>
public readonly record struct ChunkMesh(Mesh Mesh, int Chunk, Surface Surface);
