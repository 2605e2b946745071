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
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool visible = false;
            if (r.IsActiveAndEnabled && r.Parts.Count > 0)
            {
                for (int c = 0; c < cameras.Count && !visible; c++)
                {
                    var cam = cameras[c];
                    if (cam.IsActiveAndEnabled) visible = SeenBy(scene, cam, r);
                }
            }
            r.IsVisible = visible;
        }
    }

    /// <summary>Whether the camera sees the renderer.</summary>
    public static bool SeenBy(Scene scene, Camera cam, Renderer r)
    {
        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var center = r.WorldBoundsCenter;
        var half = r.BoundsSize * 0.5f * r.Transform.LocalScale;
        float radius = half.Length();
        var inv = Quaternion.Inverse(rot);
        var local = Vector3.Transform(center - eye, inv);
        if (local.Z + radius < cam.Near || local.Z - radius > cam.Far) return false;
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * cam.Aspect;
        // Sphere against the four side planes of the view.
        float cosV = 1f / MathF.Sqrt(1f + tanV * tanV);
        float cosH = 1f / MathF.Sqrt(1f + tanH * tanH);
        if ((MathF.Abs(local.X) - local.Z * tanH) * cosH > radius) return false;
        if ((MathF.Abs(local.Y) - local.Z * tanV) * cosV > radius) return false;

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
