using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Rendering;

/// <summary>The visible body of an object: parts to draw, local bounds and the visibility flag that
/// the loop computes each frame for the active cameras (inside the view and not behind walls).</summary>
public sealed class Renderer : Behaviour
{
    public List<ModelPart> Parts { get; } = new();

    /// <summary>The body drawn in place of the parts, in one go with its joints posed; the parts then only stand
    /// for it where the body is tested (visibility). Null: the parts are drawn.</summary>
    public JointedBody? Body { get; set; }

    /// <summary>Whether the host draws this renderer. Off for one whose parts stand for a piece of another
    /// renderer's jointed body (a figure's head) in the visibility test only.</summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Centre and size of the body's box in local space, used for visibility.</summary>
    public Vector3 BoundsCenter { get; set; } = new(0, 1, 0);
    public Vector3 BoundsSize { get; set; } = new(1, 2, 1);

    /// <summary>Seen by a camera in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    public Vector3 WorldBoundsCenter => Transform.TransformPoint(BoundsCenter);
}
