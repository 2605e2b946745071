using System.Numerics;

namespace Underhalls.Engine.Rendering;

/// <summary>Faces of an axis-aligned box, by the direction they face (world axes).</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PlusX = 1,
    MinusX = 2,
    Top = 4,
    Bottom = 8,
    PlusZ = 16,
    MinusZ = 32,
    Sides = PlusX | MinusX | PlusZ | MinusZ,
    All = Sides | Top | Bottom,
}

/// <summary>How a static box looks: the registered texture it shows, metres of world per texture repeat,
/// whether it glows (drawn at full light, like a light panel) and stretches its texture once over the box
/// instead of repeating it (all of it, or one picture of an atlas), and which of its faces anyone can ever see.
/// The game defines its own surfaces.</summary>
public sealed record Surface(string Texture)
{
    public float TextureScale { get; init; } = 2f;
    public bool Emissive { get; init; }
    public bool TextureOnce { get; init; }

    /// <summary>The part of the texture a <see cref="TextureOnce"/> surface stretches over each face of its box, as
    /// (u0, v0, u1, v1): the whole picture, or one picture of an atlas that several surfaces share.</summary>
    public Vector4 UvRect { get; init; } = new(0f, 0f, 1f, 1f);
    public BoxFaces Faces { get; init; } = BoxFaces.All;
}
