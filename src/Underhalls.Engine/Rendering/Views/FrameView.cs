using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Engine.Rendering.Views;

/// <summary>What the host draws of a finished frame, handed out by the loop once the frame's updates are done:
/// the camera with its pose and projection, the static world, the bodies, the widgets, the look and the post
/// effects, the screen and whether it is split for a headset. The host reads it and never the scene itself; the
/// lists are the scene's own, read-only, and the camera, the look and the effects are copies made when read, so a
/// frame nobody draws (a headless run) costs nothing but the loop's few assignments.</summary>
public sealed class FrameView
{
    private static readonly Renderer[] NoRenderers = [];
    private static readonly Widget[] NoWidgets = [];
    private static readonly LookView Empty = LookView.Of(new SceneLook());

    private Scene? scene;

    /// <summary>Tells one scene from the next (the drawn world is built again when it changes); nothing to read.</summary>
    public object? Shown => scene;

    /// <summary>The static world: walls, floors, ceilings and lights, with its version.</summary>
    public StaticGeometry? Geometry => scene?.Geometry;

    /// <summary>The camera the view is drawn from; null when the frame has none.</summary>
    public CameraView? Camera => scene?.MainCamera is { } cam ? CameraView.Of(cam) : null;

    /// <summary>Every body of the frame; a body is drawn when it is active and its visible flag is set.</summary>
    public IReadOnlyList<Renderer> Renderers => scene?.Renderers ?? NoRenderers;

    /// <summary>Every widget of the frame, in the order they were made.</summary>
    public IReadOnlyList<Widget> Widgets => scene?.Widgets ?? NoWidgets;

    public LookView Look => scene is null ? Empty : LookView.Of(scene.Look);

    /// <summary>The post effects, or null when the frame shows none.</summary>
    public EffectsView? Effects => scene is not null && PostEffects.Find(scene) is { } effects ? EffectsView.Of(effects) : null;

    /// <summary>Whether the view is split side by side for a headset.</summary>
    public bool Headset { get; private set; }

    /// <summary>The frame's screen size in pixels (input of the frame, like the keys).</summary>
    public Vector2 Screen { get; private set; }

    /// <summary>The widget outlined as the keyboard or gamepad focus, or null while the outline is hidden.</summary>
    public Widget? Focus { get; private set; }

    /// <summary>The loop's real-time clock at the frame (carets blink by it).</summary>
    public double RealTime { get; private set; }

    /// <summary>Called by the loop at the end of each frame.</summary>
    internal void Update(Scene? active, bool headset, Vector2 screen, Widget? focus, double realTime)
    {
        Focus = focus;
        RealTime = realTime;
        scene = active;
        Headset = headset;
        Screen = screen;
    }
}
