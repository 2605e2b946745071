using System.Numerics;

namespace Underhalls.Engine.Rendering;

public enum PartShape { Box, Sphere, Cylinder, Quad }

/// <summary>One piece of a drawn body, in the object's local space. Quads face the object's -z.</summary>
public sealed record ModelPart(PartShape Shape, Vector3 Offset, Vector3 Size, Color Color, string? Texture = null, bool Emissive = false)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
}
