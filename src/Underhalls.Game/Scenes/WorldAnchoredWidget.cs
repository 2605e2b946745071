using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes;

/// <summary>Keeps a screen widget over a point of the world: every frame the widget is placed where the main
/// camera sees the point, so a turn of the head moves the widget across the view like a thing in the room.
/// The point is given in the frame of <see cref="body"/> (the player's body, not the head). Behind the camera
/// the widget is moved off the screen.</summary>
public sealed class WorldAnchoredWidget : Behaviour
{
    /// <summary>Where hidden widgets are parked, in reference pixels.</summary>
    public static readonly Vector2 Parked = new(-100000f, -100000f);

    public Widget? target;

    /// <summary>The frame of <see cref="localPoint"/>; the world itself when none.</summary>
    public Transform? body;

    /// <summary>The anchor point in <see cref="body"/>'s local axes (x right, y up, z ahead), metres.</summary>
    public Vector3 localPoint;

    /// <summary>Whether the point lay in front of the camera at the last placement.</summary>
    public bool InView { get; private set; }

    /// <summary>The anchor point in world coordinates.</summary>
    public Vector3 WorldPoint => body is null ? localPoint : body.TransformPoint(localPoint);

    // Placed as soon as it shows too, so a screen that has just opened never flashes at its flat layout.
    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Places the widget for the camera's current pose (done every frame while active).</summary>
    public void Place()
    {
        var camera = Scene.MainCamera;
        if (target is null || camera is null) return;
        var screen = Input.ScreenSize;
        float uiScale = App.HeadsetOutput ? App.HeadsetUiScale : 1f;
        target.Anchor = Vector2.Zero;
        target.Pivot = new Vector2(0.5f, 0.5f);
        InView = Project(camera, WorldPoint, screen, uiScale, out var point);
        if (!InView)
        {
            target.Offset = Parked;
            return;
        }
        var origin = ParentOrigin(target, screen);
        target.Offset = (point - origin) / MathF.Max(Widget.ScaleFor(screen), 1e-4f);
    }

    /// <summary>Where <paramref name="camera"/> shows a world point, in screen pixels (0,0 top left): false when
    /// the point lies behind the near plane. <paramref name="uiScale"/> is the size at which the screens are
    /// drawn over the view (below 1 in the headset, where they float centred in each eye).</summary>
    public static bool Project(Camera camera, Vector3 world, Vector2 screen, float uiScale, out Vector2 point)
    {
        var t = camera.Transform;
        var v = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        point = default;
        if (v.Z <= MathF.Max(camera.Near, 1e-3f)) return false;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = v.X / (v.Z * tanV * camera.Aspect);
        float ndcY = v.Y / (v.Z * tanV);
        // The view's half extents in screen pixels: the full height, and the camera's width for it.
        float halfH = screen.Y * 0.5f / MathF.Max(uiScale, 1e-4f);
        float halfW = halfH * camera.Aspect;
        point = screen * 0.5f + new Vector2(ndcX * halfW, -ndcY * halfH);
        return true;
    }

    private static Vector2 ParentOrigin(Widget widget, Vector2 screen)
    {
        for (var p = widget.Transform.Parent; p is not null; p = p.Parent)
        {
            var w = p.GameObject.GetComponent<Widget>();
            if (w is null) continue;
            var r = w.ScreenRect(screen);
            return new Vector2(r.X, r.Y);
        }
        return Vector2.Zero;
    }
}
