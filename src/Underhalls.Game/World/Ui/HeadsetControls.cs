using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Movement;
using Underhalls.Game.Scenes;

namespace Underhalls.Game.World.Ui;

/// <summary>The headset scenes' way of pressing controls: a gaze fill on each button and the button pinned to a
/// point of the room around the player's body, so the player turns the head to bring a control under the
/// centre of the view and rests the gaze there to press it.</summary>
public static class HeadsetControls
{
    /// <summary>Height of the eye above the body's origin, in the body's frame.</summary>
    private const float Eye = PlayerRig.HeadOffset;

    /// <summary>The pause control lies on the floor ahead: look down to pause.</summary>
    public static readonly Vector3 PausePoint = new(0f, Eye - 1.3f, 1.2f);

    // NOTE: at 2 m ahead one eye's view is about 1 m wide to each side; a choice much further out than 0.4 m
    // sits at the lens edge, where it blurs and drifts out of view as the head turns.

    /// <summary>A screen's two choices stand ahead at eye height, one to each side of straight ahead, close enough
    /// to be seen together and far enough apart that the centre of the view between them presses neither.</summary>
    public static readonly Vector3 LeftChoice = new(-0.4f, Eye, 2f);
    public static readonly Vector3 RightChoice = new(0.4f, Eye, 2f);

    /// <summary>The set-up room's two choices, a little below the pause screen's so the two never overlap.</summary>
    public static readonly Vector3 LowerLeftChoice = new(-0.4f, Eye - 0.25f, 2f);
    public static readonly Vector3 LowerRightChoice = new(0.4f, Eye - 0.25f, 2f);

    /// <summary>The pause screen's third choice (restart) stands below straight ahead, under the set-up room's two.</summary>
    public static readonly Vector3 ThirdChoice = new(0f, Eye - 0.4f, 2f);

    /// <summary>Size and colour of the gaze dot at the centre of the view.</summary>
    public static readonly Vector2 GazeDotSize = new(12f, 12f);
    private static readonly Color GazeDotColor = new(1f, 0.97f, 0.85f, 0.85f);

    private static readonly Color FillColor = new(0.86f, 0.12f, 0.1f, 0.55f);

    /// <summary>Gaze clicking for the level HUD: the pause control on the floor ahead, the pause, fail and end
    /// screens' buttons around the centre of the view, and the gaze pointer and its dot on the HUD canvas.</summary>
    public static void ForLevelHud(Scene scene, HudParts hud, Transform body)
    {
        var pause = hud.PauseButton.GetComponent<Button>()!;
        AddPauseFill(scene, pause);
        Pin(pause, body, PausePoint);

        Pin(hud.ResumeButton, body, LeftChoice);
        Pin(hud.PauseMenuButton, body, RightChoice);
        Pin(hud.RestartButton, body, ThirdChoice);
        Pin(hud.RetryButton, body, LeftChoice);
        Pin(hud.FailMenuButton, body, RightChoice);
        Pin(hud.PlayAgainButton, body, LeftChoice);
        Pin(hud.EndMenuButton, body, RightChoice);
        foreach (var b in new[] { hud.ResumeButton, hud.RestartButton, hud.PauseMenuButton, hud.RetryButton, hud.FailMenuButton, hud.PlayAgainButton, hud.EndMenuButton })
            AddGazeFill(scene, b);
        AddGazePointer(scene, hud.Canvas);
    }

    /// <summary>Gaze clicking on a canvas, with a small dot at the centre of the view that shows where the gaze
    /// rests (the dot is no button, so the gaze passes through it).</summary>
    public static GazePointer AddGazePointer(Scene scene, GameObject canvas)
    {
        var dot = scene.CreateObject("GazeDot", canvas);
        var centre = new Vector2(0.5f, 0.5f);
        dot.AddComponent(new Image { Anchor = centre, Pivot = centre, Offset = Vector2.Zero, Size = GazeDotSize, Color = GazeDotColor });
        return canvas.AddComponent<GazePointer>();
    }

    /// <summary>Pins a widget over a point given in the body's frame; the widget's parent must be a full-screen
    /// layout (a canvas or a stretched panel) or another widget whose rectangle the offset is taken from.</summary>
    public static WorldAnchoredWidget Pin(Widget widget, Transform body, Vector3 localPoint)
        => widget.GameObject.AddComponent(new WorldAnchoredWidget { target = widget, body = body, localPoint = localPoint });

    /// <summary>The gaze fill of a button with a text label: under the label, a filled image named after the
    /// button with "Fill", holding a copy of the label (which <see cref="VRClickMyParent"/> writes) over the fill.</summary>
    public static GameObject AddGazeFill(Scene scene, Button button)
    {
        var label = LabelOf(button) ?? throw new InvalidOperationException($"the button \"{button.GameObject.Name}\" has no text label");
        var fill = scene.CreateObject(button.GameObject.Name + "Fill", label.GameObject);
        fill.AddComponent(new Image { Filled = true, FillAmount = 0f, Color = FillColor, Size = button.Size });
        scene.CreateObject("Text", fill).AddComponent(new Text
        {
            Size = button.Size,
            FontSize = label.FontSize,
            Align = TextAlign.Center,
            Color = label.Color,
            Shadow = false,
        });
        fill.AddComponent<VRClickMyParent>();
        fill.SetActive(false);
        return fill;
    }

    /// <summary>The pause control's fill: "PauseVR" right below the button, which it clicks.</summary>
    public static GameObject AddPauseFill(Scene scene, Button button)
    {
        var fill = scene.CreateObject(VRClickMyParent.PauseFillName, button.GameObject);
        fill.AddComponent(new Image { Filled = true, FillAmount = 0f, Color = FillColor, Size = button.Size });
        fill.AddComponent<VRClickMyParent>();
        fill.SetActive(false);
        return fill;
    }

    private static Text? LabelOf(Button button)
    {
        foreach (var child in button.Transform.Children)
        {
            var text = child.GameObject.GetComponent<Text>();
            if (text is not null) return text;
        }
        return null;
    }
}
