using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes;

/// <summary>Pins a screen widget to a point below and ahead of the viewer, in the heading of the view: looking
/// down brings it to the centre of the screen, where the gaze pointer can rest on it. Used for the controls of
/// the headset scenes, whose widgets would otherwise stay fixed on the screen, out of the gaze's reach.</summary>
public sealed class GazeAnchor : Behaviour
{
    public Widget? target;

    /// <summary>Where the widget sits relative to the eye: metres ahead (in the view's heading) and below.</summary>
    public float Ahead = 0.5f;
    public float Below = 1.3f;

    private Vector3 heading = Vector3.UnitZ;

    /// <summary>Whether the point was in front of the camera in the last frame.</summary>
    public bool InView { get; private set; }

    protected override void LateUpdate()
    {
        var camera = Scene.MainCamera;
        if (target is null || camera is null) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Looking straight down leaves no heading; keep the last one.
        if (flat.LengthSquared() > 1e-4f) heading = Vector3.Normalize(flat);
        var point = eye + heading * Ahead - Vector3.UnitY * Below;

        var v = Vector3.Transform(point - eye, Quaternion.Inverse(camera.Transform.Rotation));
        var screen = Input.ScreenSize;
        InView = v.Z > 0.05f;
        target.Anchor = new Vector2(0.5f, 0.5f);
        target.Pivot = new Vector2(0.5f, 0.5f);
        if (!InView)
        {
            target.Offset = new Vector2(-100000f, -100000f);
            return;
        }
        float focal = screen.Y * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float scale = Widget.ScaleFor(screen);
        // Screen y grows downward.
        target.Offset = new Vector2(v.X / v.Z * focal, -v.Y / v.Z * focal) / MathF.Max(scale, 1e-4f);
    }
}
