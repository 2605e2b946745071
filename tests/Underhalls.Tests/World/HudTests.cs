/*
 * Builds the HUD in a scene and checks it as a player would meet it: what shows at the start,
 * whether buttons can be clicked, and where widgets fall on several window sizes. The Build helper
 * returns the scene, for lookups by path and for input, together with the HudParts that name the
 * widgets directly. The generated assets come from a class fixture, so one set serves the tests
 * here, while each test builds its own scene.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Ui;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.World;

public class HudTests : IClassFixture<SharedAssets>
{
    private readonly Assets assets;

    public HudTests(SharedAssets fixture) => assets = fixture.Assets;

    private (Scene Scene, HudParts Hud) Build(HudOptions? options = null)
    {
        // The variable is filled by the callback, so the null-forgiving return holds only because
        // the callback has run by the time WorldScenes.Build comes back.
        HudParts? hud = null;
        var scene = WorldScenes.Build(s => hud = Hud.Build(s, assets, options));
        return (scene, hud!);
    }

    [Fact]
    public void The_level_starts_with_the_timer_eye_bar_and_controls_showing_and_every_screen_hidden()
    {
        var (scene, hud) = Build(new HudOptions { DeathNote = "你死了，一点也不意外…" });

        Assert.Same(hud.Timer, scene.Find("Canvas/Timer")?.GetComponent<Text>());
        Assert.True(hud.Timer.Shown);
        Assert.True(hud.Timer.FontSize >= 40);
        Assert.Same(assets.Texture(AssetNames.EyeUnseen), hud.DetectionEye.Sprite);
        Assert.Equal((0f, 1f, 0f), (hud.DetectionBar.MinValue, hud.DetectionBar.MaxValue, hud.DetectionBar.Value));
        Assert.True(hud.RunButton.ActiveInHierarchy && hud.RunButton.GetComponent<Button>() is not null);
        Assert.Contains(hud.RunButton.GetComponentsInChildren<Text>(), t => t.Value.Contains("RUN"));
        Assert.True(hud.PauseButton.ActiveInHierarchy);
        foreach (var hidden in new[] { hud.PausePanel, hud.FailPanel, hud.EndPanel, hud.EndEye, hud.HearWarning })
            Assert.False(hidden.ActiveInHierarchy, hidden.Name);
        Assert.Equal("你死了，一点也不意外…", hud.DeathNote.Value);
        Assert.Equal("Score: 0", hud.ScoreText.Value);
    }

    [Fact]
    public void The_end_trigger_shows_the_end_screen()
    {
        var (_, hud) = Build();
        // No frame is run between the trigger and the assertions, so the end screen has to appear
        // at once and not on the next update.
        hud.EndAnimation.SetTrigger("End");
        Assert.True(hud.EndPanel.ActiveInHierarchy);
        Assert.True(hud.ScoreText.Shown);
    }

    /// <summary>
    /// Each pair is a panel and a button name, joined below into the path Canvas/panel/button. The
    /// spelling must match the scene objects, including the small first letter of failPanel.
    /// </summary>
    public static TheoryData<string, string> Buttons() => new()
    {
        { "PausePanel", "Resume" }, { "PausePanel", "Restart" }, { "PausePanel", "Menu" },
        { "failPanel", "Retry" }, { "failPanel", "Menu" },
        { "EndPanel", "PlayAgain" }, { "EndPanel", "Menu" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_shown_screen_s_button_can_be_clicked_and_does_not_overlap_its_neighbours(string panel, string button)
    {
        var (scene, _) = Build();
        var loop = scene.Loop;
        var panelObject = scene.Find("Canvas/" + panel)!;
        // The panels start hidden, so this one is switched on before its button is tried.
        panelObject.SetActive(true);
        var target = scene.Find($"Canvas/{panel}/{button}")!.GetComponent<Button>()!;
        int clicks = 0;
        target.OnClick.AddListener(() => clicks++);

        var screen = new Vector2(1280, 720);
        var r = target.ScreenRect(screen);
        var centre = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        Assert.InRange(centre.X, 0, screen.X);
        Assert.InRange(centre.Y, 0, screen.Y);
        // The click goes to the target's centre, so it is enough that no other button of the panel
        // covers that one point.
        foreach (var other in panelObject.GetComponentsInChildren<Button>())
            if (other != target) Assert.False(other.Contains(screen, centre));

        var driver = new HeadlessDriver(loop);
        loop.Input.Raw.MousePosition = centre;
        // A click takes two frames: the button is held during the first and released before the
        // second. The count must be one after both, so neither the press nor the release may count
        // by itself as an extra click.
        loop.Input.Raw.MouseHeld[0] = true;
        driver.RunFrame();
        loop.Input.Raw.MouseHeld[0] = false;
        driver.RunFrame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Controls_sit_in_their_corners_on_any_window()
    {
        var (_, hud) = Build();
        foreach (var screen in new[] { new Vector2(1280, 720), new Vector2(1920, 1080), new Vector2(800, 600) })
        {
            // The rectangles are worked out anew for each window size, so a widget fixed at pixel
            // positions that suit only 1280 by 720 would fail on the other two.
            var run = hud.RunButton.GetComponent<Button>()!.ScreenRect(screen);
            var pause = hud.PauseButton.GetComponent<Button>()!.ScreenRect(screen);
            var timer = hud.Timer.ScreenRect(screen);
            Assert.True(run.X > screen.X / 2 && run.Y > screen.Y / 2 && run.X + run.W <= screen.X && run.Y + run.H <= screen.Y);
            Assert.True(pause.X > screen.X / 2 && pause.Y < screen.Y / 4 && pause.X + pause.W <= screen.X);
            Assert.Equal(screen.X / 2, timer.X + timer.W / 2, 1);
            Assert.True(timer.Y < screen.Y / 6);
        }
    }

    [Fact]
    public void Through_the_headset_lenses_the_eye_and_bar_stay_clear_of_the_cut_corners()
    {
        var (scene, hud) = Build(new HudOptions { Headset = true });
        var screen = new Vector2(1280, 720);
        float scale = scene.Loop.App.HeadsetUiScale;
        // Each eye shows the screen scaled about its centre into half the width; the lens keeps a round field.
        foreach (var widget in new Widget[] { hud.DetectionEye, hud.DetectionBar })
        {
            var r = widget.ScreenRect(screen);
            foreach (var (x, y) in new[] { (r.X, r.Y), (r.X + r.W, r.Y), (r.X, r.Y + r.H), (r.X + r.W, r.Y + r.H) })
            {
                // Turns a corner into lens units, where 1 is the edge of the eye's view: a quarter
                // of the screen across, as each eye has half the width, and half the screen down.
                // If the scale were 0.5, a corner 200 px left and 180 px above the centre would
                // give u = -100 / 320 = -0.31 and v = -90 / 360 = -0.25, so u² + v² is about 0.16,
                // under the limit of 0.81.
                float u = (x - screen.X / 2) * scale / (screen.X / 4), v = (y - screen.Y / 2) * scale / (screen.Y / 2);
                Assert.True(u * u + v * v < 0.9f * 0.9f, $"{widget.GameObject.Name} corner ({x}, {y})");
            }
        }
    }
}
