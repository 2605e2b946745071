/*
 * Assembles the in-game overlay in one pass: a canvas with live readouts, two touch controls and
 * three full-screen panels, wired together and handed back as a HudParts. Build creates objects
 * parent first, because a widget is placed relative to the object it hangs under, and it fills
 * each panel before switching it off. The small helpers below it create and position widgets;
 * Place is the one that the others rest on. HeadsetControls.ForLevelHud works on the returned
 * HudParts, pinning its buttons and adding gaze fills, so it can only run after Build.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.World.Art;

namespace Underhalls.Game.World.Ui;

/// <summary>Builds the level HUD under a root "Canvas": the countdown, the detection eye and bar, the warnings,
/// the run and pause controls, and the pause, fail and end screens (hidden until the level shows them).</summary>
public static class Hud
{
    public static readonly Color TextColor = new(0.93f, 0.9f, 0.82f);
    public static readonly Color Accent = new(0.86f, 0.12f, 0.1f);
    public static readonly Color PanelColor = new(0.03f, 0.025f, 0.02f, 0.78f);
    public static readonly Color ButtonColor = new(0.12f, 0.1f, 0.08f, 0.85f);

    /// <summary>
    /// Fractions of a rectangle, x to the right and y downwards. They serve as the anchor (a point
    /// of the parent) and as the pivot (the widget's own point laid on it), so offsets on the right
    /// or bottom edge must be negative to move inwards, as the run button's (-44, -44) does.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>How far the top-left eye and bar move in when the HUD is seen through the headset's lenses.</summary>
    public static readonly Vector2 HeadsetCornerInset = new(120f, 90f);

    /// <summary>
    /// Every call creates a fresh canvas with its own widgets. Leaving options out gives the
    /// defaults of HudOptions.
    /// </summary>
    public static HudParts Build(Scene scene, Assets assets, HudOptions? options = null)
    {
        options ??= new HudOptions();
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var timer = Label(scene, canvasObject, "Timer", options.TimerText, 56, TopCentre, TopCentre, new Vector2(0, 14), new Vector2(420, 72));

        // Only the eye needs the inset, since the bar is its child and moves along. With the
        // headset the eye's offset becomes (24 + 120, 18 + 90) = (144, 108).
        var corner = options.Headset ? HeadsetCornerInset : Vector2.Zero;
        var eyeObject = scene.CreateObject("DetectionEye", canvasObject);
        var eye = Place(eyeObject.AddComponent<Image>(), TopLeft, TopLeft, new Vector2(24, 18) + corner, new Vector2(76, 76));
        eye.Sprite = assets.Texture(AssetNames.EyeUnseen);
        // The bar belongs to the eye: where the level removes the eye (free exploration), its bar goes too.
        var barBack = scene.CreateObject("DetectionBarBack", eyeObject);
        // The eye is 76 high, so y = 38 with a left-middle pivot centres both bars on it. The
        // backing spans x 84 to 332 and the bar 88 to 328, with heights 20 and 12, which leaves a
        // dark border of 4 on all sides.
        Place(barBack.AddComponent<Image>(), TopLeft, new Vector2(0f, 0.5f), new Vector2(84, 38), new Vector2(248, 20)).Color = new Color(0f, 0f, 0f, 0.45f);
        var barObject = scene.CreateObject("DetectionBar", eyeObject);
        var bar = Place(barObject.AddComponent<Slider>(), TopLeft, new Vector2(0f, 0.5f), new Vector2(88, 38), new Vector2(240, 12));
        // The slider is only a gauge, so the player must not be able to drag it. Its range ends at
        // DetectionMax, so values on the detection scale can be set without conversion.
        bar.Interactable = false;
        bar.MinValue = 0f;
        bar.MaxValue = options.DetectionMax;

        var endEye = scene.CreateObject("EndEye", canvasObject);
        // Fits between its neighbours under the top edge: the timer ends at 14 + 72 = 86, this eye
        // spans 92 to 146, and the caption strip ahead starts at 156 without an inset. Moving one
        // means checking the other two.
        var endEyeImage = Place(endEye.AddComponent<Image>(), TopCentre, TopCentre, new Vector2(0, 92), new Vector2(54, 54));
        endEyeImage.Sprite = assets.Texture(AssetNames.EyeSeen);
        endEyeImage.Color = new Color(0.7f, 1f, 0.75f, 0.9f);
        endEye.SetActive(false);

        var hear = scene.CreateObject("HearWarning", canvasObject);
        // Near-opaque dark plate with light text: red on the yellow walls through a thin tint could not be read.
        Place(hear.AddComponent<Image>(), new Vector2(0.5f, 0.78f), Centre, Vector2.Zero, new Vector2(640, 68)).Color = new Color(0.07f, 0.01f, 0.01f, 0.88f);
        var edge = scene.CreateObject("HearWarningEdge", hear);
        // Anchor and pivot are both bottom-centre, so the strip of 4 lies inside the plate along
        // its lower edge.
        Place(edge.AddComponent<Image>(), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 4)).Color = Accent;
        var hearText = Label(scene, hear, "HearWarningText", "Something is behind you…  有东西在你身后", 30, Centre, Centre, Vector2.Zero, new Vector2(600, 56));
        hearText.Color = new Color(1f, 0.82f, 0.78f);
        hear.SetActive(false);

        var run = RoundControl(scene, canvasObject, "RunButton", "RUN", 34, BottomRight, BottomRight, new Vector2(-44, -44), new Vector2(150, 150));
        var pause = RoundControl(scene, canvasObject, "PauseButton", "II", 30, TopRight, TopRight, new Vector2(-20, 18), new Vector2(64, 64));

        var pausePanel = Panel(scene, canvasObject, "PausePanel");
        Title(scene, pausePanel, "暂停 / Paused", TextColor);
        var resume = PanelButton(scene, pausePanel, "Resume", "继续 / Resume", 0);
        var restart = PanelButton(scene, pausePanel, "Restart", "重来 / Restart", 1);
        var pauseMenu = PanelButton(scene, pausePanel, "Menu", "菜单 / Menu", 2);
        resume.IsCancel = true;
        // Escape is the pause key, and the pause key does nothing while paused: only B goes back.
        resume.CancelByPadOnly = true;
        pausePanel.SetActive(false);

        var failPanel = Panel(scene, canvasObject, "failPanel");
        // Replaces the PanelColor set by Panel with a red tint; the lookup finds an image because
        // Panel has just added one.
        failPanel.GetComponent<Image>()!.Color = new Color(0.12f, 0.01f, 0.01f, 0.82f);
        var deathNote = Label(scene, failPanel, "deathNote", options.DeathNote, 40, Centre, Centre, new Vector2(0, -130), new Vector2(1000, 120));
        deathNote.Color = Accent;
        var retry = PanelButton(scene, failPanel, "Retry", "再试一次 / Retry", 0);
        var failMenu = PanelButton(scene, failPanel, "Menu", "菜单 / Menu", 1);
        // Cancelling here leaves for the menu and does not retry.
        failMenu.IsCancel = true;
        // Escape is the pause key, which does nothing once the level has ended: only B goes back.
        failMenu.CancelByPadOnly = true;
        failPanel.SetActive(false);

        var endPanel = Panel(scene, canvasObject, "EndPanel");
        Title(scene, endPanel, "你逃出来了 / You got out", new Color(0.75f, 1f, 0.78f));
        var score = Label(scene, endPanel, "scoreText", "Score: 0", 40, Centre, Centre, new Vector2(0, -90), new Vector2(800, 56));
        var how = Label(scene, endPanel, "ScoreHow", "", 24, Centre, Centre, new Vector2(0, -48), new Vector2(800, 32));
        var best = Label(scene, endPanel, "BestScore", "", 24, Centre, Centre, new Vector2(0, -16), new Vector2(800, 32));
        best.Color = new Color(0.96f, 0.86f, 0.45f);
        // Buttons start at row 1 because the best score's box reaches down to y = 0, while a row 0
        // button would span -18 to 38 and cover it.
        var again = PanelButton(scene, endPanel, "PlayAgain", "再玩一次 / Play again", 1);
        var endMenu = PanelButton(scene, endPanel, "Menu", "菜单 / Menu", 2);
        endMenu.IsCancel = true;
        endMenu.CancelByPadOnly = true;
        endPanel.SetActive(false);

        CaptionLabels.Build(scene, canvasObject, options.Headset ? HeadsetCornerInset : Vector2.Zero);

        var animator = canvasObject.AddComponent<Animator>();
        // Firing the "End" trigger is what brings up the end screen, so the name must match the
        // one the caller fires through EndAnimation.
        animator.OnTrigger("End", () => endPanel.SetActive(true));

        return new HudParts
        {
            Canvas = canvasObject,
            Timer = timer,
            DetectionBar = bar,
            DetectionEye = eye,
            HearWarning = hear,
            EndEye = endEye,
            RunButton = run,
            PauseButton = pause,
            PausePanel = pausePanel,
            ResumeButton = resume,
            RestartButton = restart,
            PauseMenuButton = pauseMenu,
            FailPanel = failPanel,
            DeathNote = deathNote,
            RetryButton = retry,
            FailMenuButton = failMenu,
            EndPanel = endPanel,
            ScoreText = score,
            ScoreHow = how,
            BestScore = best,
            PlayAgainButton = again,
            EndMenuButton = endMenu,
            EndAnimation = animator,
        };
    }

    /// <summary>
    /// Returns the widget in its own type, so a caller can go on to set members such as Color or
    /// Sprite in the same statement.
    /// </summary>
    private static T Place<T>(T widget, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) where T : Widget
    {
        widget.Anchor = anchor;
        widget.Pivot = pivot;
        widget.Offset = offset;
        widget.Size = size;
        return widget;
    }

    private static Text Label(Scene scene, GameObject parent, string name, string value, int fontSize, Vector2 anchor, Vector2 pivot,
        Vector2 offset, Vector2 size)
    {
        // The box is fixed by size and the text centred in it. Callers wanting another colour than
        // TextColor set it on the returned text.
        var text = Place(scene.CreateObject(name, parent).AddComponent<Text>(), anchor, pivot, offset, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = TextColor;
        text.Align = TextAlign.Center;
        return text;
    }

    /// <summary>A control with a centred caption; the object is returned so the level can remove or hide it.</summary>
    private static GameObject RoundControl(Scene scene, GameObject parent, string name, string caption, int fontSize, Vector2 anchor,
        Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        var button = Place(go.AddComponent<Button>(), anchor, pivot, offset, size);
        button.Color = new Color(0.1f, 0.08f, 0.06f, 0.55f);
        var label = Label(scene, go, "Label", caption, fontSize, Centre, Centre, Vector2.Zero, size);
        label.Color = new Color(0.95f, 0.85f, 0.8f, 0.9f);
        return go;
    }

    /// <summary>A full-screen dark panel that takes the clicks meant for what lies under it.</summary>
    private static GameObject Panel(Scene scene, GameObject parent, string name)
    {
        // The panel comes back active; the caller hides it once its contents are in place.
        var go = scene.CreateObject(name, parent);
        var image = go.AddComponent<Image>();
        // HeadsetControls.Pin needs a full-screen parent for the buttons inside, which this
        // stretching provides.
        image.Stretch = true;
        image.Color = PanelColor;
        image.BlocksPointer = true;
        return go;
    }

    private static void Title(Scene scene, GameObject panel, string value, Color color)
        => Label(scene, panel, "Title", value, 52, Centre, Centre, new Vector2(0, -150), new Vector2(900, 80)).Color = color;

    /// <summary>One of a panel's buttons, stacked down the middle by row.</summary>
    private static Button PanelButton(Scene scene, GameObject panel, string name, string caption, int row)
    {
        // The name also names the gaze fill ("Resume" gives "ResumeFill"). "Menu" occurs in three
        // panels, so it identifies a button only together with its panel.
        var go = scene.CreateObject(name, panel);
        // Rows are 72 apart and buttons 56 high, leaving gaps of 16: rows 0, 1 and 2 are centred
        // at 10, 82 and 154 below the middle.
        var button = Place(go.AddComponent<Button>(), Centre, Centre, new Vector2(0, 10 + row * 72), new Vector2(340, 56));
        button.Color = ButtonColor;
        // The label must remain a direct child of the button: AddGazeFill looks for a Text among
        // the button's children and throws if there is none.
        Label(scene, go, "Label", caption, 28, Centre, Centre, Vector2.Zero, new Vector2(340, 56));
        // A thin red bar on the left edge of each button.
        var stripe = scene.CreateObject("Accent", go);
        Place(stripe.AddComponent<Image>(), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(5, 56)).Color = Accent;
        return button;
    }
}
