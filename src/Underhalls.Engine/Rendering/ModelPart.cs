using System.Numerics;

namespace Underhalls.Engine.Rendering;

public enum PartShape { Box, Sphere, Cylinder, Quad, Mesh }

/// <summary>One piece of a drawn body, in the object's local space. Quads face the object's -z. A
/// <see cref="PartShape.Mesh"/> part draws <see cref="Mesh"/> scaled by its size. The texture is a name
/// registered in the game's <see cref="TextureSet"/>.</summary>
public sealed record ModelPart(PartShape Shape, Vector3 Offset, Vector3 Size, Color Color, string? Texture = null, bool Emissive = false)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>The game-built triangles of a mesh part.</summary>
    public ModelMesh? Mesh { get; init; }
}
