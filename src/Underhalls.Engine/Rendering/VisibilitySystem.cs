using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;

namespace Underhalls.Engine.Rendering;

/// <summary>Sets each renderer's visible flag: inside some active camera's view and its far distance,
/// and not hidden behind walls of the static world (a line to its centre or its sides is clear).</summary>
public static class VisibilitySystem
{
    public static void Compute(Scene scene)
    {
        var renderers = scene.Renderers;
        var cameras = scene.Cameras;
        for (int i = 0; i < renderers.Count; i++) renderers[i].IsVisible = false;
        // Cameras outside, bodies inside: each camera's pose and view planes are worked out once a frame.
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.IsActiveAndEnabled) continue;
            var view = new View(cam);
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsVisible && r.Parts.Count > 0 && r.IsActiveAndEnabled) r.IsVisible = SeenBy(scene, view, r);
            }
        }
    }

    /// <summary>Whether the camera sees the renderer.</summary>
    public static bool SeenBy(Scene scene, Camera cam, Renderer r) => SeenBy(scene, new View(cam), r);

    /// <summary>A camera's eye, the turn into its space and its view planes' slopes.</summary>
    private readonly struct View
    {
        public readonly Vector3 Eye;
        public readonly Quaternion Inverse;
        public readonly float TanV, TanH, Near, Far;

        public View(Camera cam)
        {
            Eye = cam.Transform.Position;
            Inverse = Quaternion.Inverse(cam.Transform.Rotation);
            TanV = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            TanH = TanV * cam.Aspect;
            Near = cam.Near;
            Far = cam.Far;
        }
    }

    private static bool SeenBy(Scene scene, in View view, Renderer r)
    {
        var eye = view.Eye;
        var inv = view.Inverse;
        float tanV = view.TanV, tanH = view.TanH;
        var center = r.WorldBoundsCenter;
        var half = r.BoundsSize * 0.5f * r.Transform.LocalScale;
        // The body's box against the view's planes: hidden when all eight corners lie outside one plane.
        // NOTE: a bounding sphere is too loose here; a figure standing just behind the camera would count as seen.
        var bodyRot = r.Transform.Rotation;
        // The corners in the view's space: the centre plus or minus the box's three half axes, each turned once.
        var mid = Vector3.Transform(center - eye, inv);
        var axisX = Vector3.Transform(Vector3.Transform(new Vector3(half.X, 0f, 0f), bodyRot), inv);
        var axisY = Vector3.Transform(Vector3.Transform(new Vector3(0f, half.Y, 0f), bodyRot), inv);
        var axisZ = Vector3.Transform(Vector3.Transform(new Vector3(0f, 0f, half.Z), bodyRot), inv);
        bool allNear = true, allFar = true, allRight = true, allLeft = true, allUp = true, allDown = true;
        for (int i = 0; i < 8; i++)
        {
            var p = mid + ((i & 1) == 0 ? -axisX : axisX) + ((i & 2) == 0 ? -axisY : axisY) + ((i & 4) == 0 ? -axisZ : axisZ);
            allNear &= p.Z < view.Near;
            allFar &= p.Z > view.Far;
            allRight &= p.X > p.Z * tanH;
            allLeft &= -p.X > p.Z * tanH;
            allUp &= p.Y > p.Z * tanV;
            allDown &= -p.Y > p.Z * tanV;
        }
        if (allNear || allFar || allRight || allLeft || allUp || allDown) return false;

        // Occlusion by the static world: the centre, or either side of the body, in clear sight.
        var physics = scene.Physics;
        if (!physics.Blocked(eye, center)) return true;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, center - eye == Vector3.Zero ? Vector3.UnitZ : center - eye));
        float w = MathF.Max(half.X, half.Z) * 0.9f;
        if (!physics.Blocked(eye, center + side * w)) return true;
        if (!physics.Blocked(eye, center - side * w)) return true;
        var top = center + new Vector3(0, half.Y * 0.8f, 0);
        return !physics.Blocked(eye, top);
    }
}
