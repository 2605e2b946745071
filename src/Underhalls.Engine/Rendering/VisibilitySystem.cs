using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;

namespace Underhalls.Engine.Rendering;

/// <summary>Sets each renderer's visible flag, the one answer that both the game's rules and the host's drawing
/// use: some part of the body is on screen for an active camera, nearer than its far distance, and not hidden
/// behind walls of the static world (a line to its centre, its sides or an on-screen part is clear).</summary>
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
        if (!AnyPartOnScreen(view, r)) return false;

        // Occlusion by the static world: the centre, either side or the top of the body in clear sight,
        // or else the centre of a part that is on screen (an arm round a corner).
        var eye = view.Eye;
        var center = r.WorldBoundsCenter;
        var half = r.BoundsSize * 0.5f * r.Transform.LocalScale;
        var physics = scene.Physics;
        if (!physics.Blocked(eye, center)) return true;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, center - eye == Vector3.Zero ? Vector3.UnitZ : center - eye));
        float w = MathF.Max(half.X, half.Z) * 0.9f;
        if (!physics.Blocked(eye, center + side * w)) return true;
        if (!physics.Blocked(eye, center - side * w)) return true;
        var top = center + new Vector3(0, half.Y * 0.8f, 0);
        if (!physics.Blocked(eye, top)) return true;
        var parts = r.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (!PartOnScreen(view, r, parts[i], out var partCenter)) continue;
            if (!physics.Blocked(eye, partCenter)) return true;
        }
        return false;
    }

    private static bool AnyPartOnScreen(in View view, Renderer r)
    {
        var parts = r.Parts;
        for (int i = 0; i < parts.Count; i++)
            if (PartOnScreen(view, r, parts[i], out _)) return true;
        return false;
    }

    /// <summary>Whether some of a part's box lies on screen: the box is cut at the near plane and what is left is
    /// projected; its extent must overlap the screen and come closer than the far distance.</summary>
    private static bool PartOnScreen(in View view, Renderer r, ModelPart part, out Vector3 worldCenter)
    {
        var t = r.Transform;
        var scale = t.LocalScale;
        var bodyRot = t.Rotation;
        worldCenter = t.Position + Vector3.Transform(part.Offset * scale, bodyRot);
        var half = part.Size * 0.5f;
        // The box's centre and three half axes in the view's space (the object's scale applies after the part's turn).
        var mid = Vector3.Transform(worldCenter - view.Eye, view.Inverse);
        var axisX = ToView(view, bodyRot, scale, Vector3.Transform(new Vector3(half.X, 0f, 0f), part.Rotation));
        var axisY = ToView(view, bodyRot, scale, Vector3.Transform(new Vector3(0f, half.Y, 0f), part.Rotation));
        var axisZ = ToView(view, bodyRot, scale, Vector3.Transform(new Vector3(0f, 0f, half.Z), part.Rotation));

        Span<Vector3> corners = stackalloc Vector3[8];
        bool anyFront = false, allFar = true;
        for (int i = 0; i < 8; i++)
        {
            var p = mid + ((i & 1) == 0 ? -axisX : axisX) + ((i & 2) == 0 ? -axisY : axisY) + ((i & 4) == 0 ? -axisZ : axisZ);
            corners[i] = p;
            anyFront |= p.Z >= view.Near;
            allFar &= p.Z > view.Far;
        }
        if (!anyFront || allFar) return false;

        // The points of the box on the near plane's far side: its corners there and the edges' crossings.
        // NOTE: the side planes alone cannot reject a box that reaches behind the eye; it must be cut first.
        float minU = float.PositiveInfinity, maxU = float.NegativeInfinity;
        float minV = float.PositiveInfinity, maxV = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var a = corners[i];
            if (a.Z >= view.Near) Extend(view, a, ref minU, ref maxU, ref minV, ref maxV);
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                var b = corners[i | bit];
                if ((a.Z < view.Near) == (b.Z < view.Near)) continue;
                float s = (view.Near - a.Z) / (b.Z - a.Z);
                Extend(view, a + (b - a) * s, ref minU, ref maxU, ref minV, ref maxV);
            }
        }
        return maxU >= -1f && minU <= 1f && maxV >= -1f && minV <= 1f;
    }

    private static Vector3 ToView(in View view, Quaternion bodyRot, Vector3 scale, Vector3 partAxis)
        => Vector3.Transform(Vector3.Transform(partAxis * scale, bodyRot), view.Inverse);

    /// <summary>Grows the screen extent (-1..1 across the view on both axes) by a point in front of the eye.</summary>
    private static void Extend(in View view, Vector3 p, ref float minU, ref float maxU, ref float minV, ref float maxV)
    {
        float z = MathF.Max(p.Z, view.Near);
        float u = p.X / (z * view.TanH), v = p.Y / (z * view.TanV);
        minU = MathF.Min(minU, u);
        maxU = MathF.Max(maxU, u);
        minV = MathF.Min(minV, v);
        maxV = MathF.Max(maxV, v);
    }
}
