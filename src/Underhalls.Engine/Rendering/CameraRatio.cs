using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Rendering;

/// <summary>The cameras' width over height for a frame, from the frame's screen size: the whole screen, or one
/// eye's half of it when the view is split for a headset. Every run (a window, a replay, headless) works it out
/// the same way from its input, so what the rules see does not depend on who draws.</summary>
public static class CameraRatio
{
    public static float For(Vector2 screen, bool headset)
        => screen.Y > 0f && screen.X > 0f ? (headset ? screen.X * 0.5f : screen.X) / screen.Y : 16f / 9f;

    public static void Apply(Scene scene, Vector2 screen, bool headset)
    {
        float aspect = For(screen, headset);
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++) cams[i].Aspect = aspect;
    }
}
