using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Rendering;

/// <summary>The visible body of an object: parts to draw, local bounds and the visibility flag that
/// the loop computes each frame for the active cameras (inside the view and not behind walls).</summary>
public sealed class Renderer : Behaviour
{
    public List<ModelPart> Parts { get; } = new();

    /// <summary>Centre and size of the body's box in local space, used for visibility.</summary>
    public Vector3 BoundsCenter { get; set; } = new(0, 1, 0);
    public Vector3 BoundsSize { get; set; } = new(1, 2, 1);

    /// <summary>Seen by a camera in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    public Vector3 WorldBoundsCenter => Transform.TransformPoint(BoundsCenter);
}
