using Underhalls.Engine.Core;

namespace Underhalls.Engine.Rendering;

/// <summary>A view into the scene. The enabled camera with the highest depth is drawn.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 90f;
    public float Depth { get; set; }

    /// <summary>Width over height of the view, set by the loop from the frame's screen size
    /// (<see cref="CameraRatio"/>).</summary>
    public float Aspect { get; set; } = 16f / 9f;
}
