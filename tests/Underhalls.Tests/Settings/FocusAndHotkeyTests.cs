/*
 * Covers what the game does with its window: pausing when the focus is lost, the hotkeys for
 * fullscreen and screenshots, and the choice of the screenshot folder. The first two run in a
 * GameHarness, where the test plays the host by setting the focus, pressing raw keys and reporting
 * screenshots, then runs frames so that the game reacts. The folder search needs no game and gets
 * its environment as a function.
 */
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Hosting.Files;
using Underhalls.Engine.Input;
using Underhalls.Engine.Platform;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Settings;

public class FocusAndHotkeyTests
{
    /// <summary>
    /// Presses a key for one frame, with an optional modifier that goes down before it in the same
    /// frame. The second frame lets the release be seen, so that the next tap counts as a new
    /// press.
    /// </summary>
    private static void Tap(GameHarness h, Key key, Key with = Key.None)
    {
        if (with != Key.None) h.Loop.Input.Raw.SetKey(with, true);
        h.Loop.Input.Raw.SetKey(key, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetKey(key, false);
        if (with != Key.None) h.Loop.Input.Raw.SetKey(with, false);
        h.Driver.RunFrame();
    }

    [Theory]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Deaf)]
    public void Losing_the_focus_pauses_a_running_level_and_the_pause_screen_waits_on_return(string scene)
    {
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Loop.Store.SetInt(StoreKeys.Difficulty, 2);
        h.Load(scene);
        // A locked cursor is the sign that play has begun; losing the focus earlier would not test
        // a running level.
        h.Driver.RunUntil(() => h.Loop.App.CursorLocked, 120, "the level running");
        var pause = h.Object("Canvas/PausePanel");

        h.Loop.App.HasFocus = false;
        h.Driver.RunFrame();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, h.Loop.Time.TimeScale);
        Assert.False(h.Loop.App.CursorLocked);

        h.Loop.App.HasFocus = true;
        h.Driver.RunFrames(5);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, h.Loop.Time.TimeScale);

        // Resumed, a second loss pauses again; a loss while paused changes nothing.
        h.Click(h.Widget<Button>("Canvas/PausePanel/Resume"));
        Assert.Equal(1f, h.Loop.Time.TimeScale);
        h.Loop.App.HasFocus = false;
        h.Driver.RunFrame();
        Assert.True(pause.ActiveSelf);
        h.Loop.App.HasFocus = true;
        // The focus returns and goes again while the pause screen is still up: the second loss
        // must not toggle it off or restart time.
        h.Driver.RunFrame();
        h.Loop.App.HasFocus = false;
        h.Driver.RunFrame();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, h.Loop.Time.TimeScale);
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_window_and_fullscreen_and_the_choice_is_kept()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        // Traced through the store: the window starts windowed, F11 gives fullscreen and stores 1,
        // Alt+Enter goes back and stores 0.
        Tap(h, Key.F11);
        Assert.Equal(WindowMode.Fullscreen, h.Loop.App.WindowMode);
        Assert.Equal(1, h.Loop.Store.GetInt(StoreKeys.WindowMode));
        Tap(h, Key.Enter, with: Key.LeftAlt);
        Assert.Equal(WindowMode.Windowed, h.Loop.App.WindowMode);
        Assert.Equal(0, h.Loop.Store.GetInt(StoreKeys.WindowMode));

        // With 2 as the last fullscreen mode, F11 from the window must pick borderless instead of
        // fullscreen. Loading the menu again then shows that opening a scene keeps the mode.
        h.Loop.Store.SetInt(StoreKeys.LastFullscreenMode, 2);
        Tap(h, Key.F11);
        Assert.Equal(WindowMode.Borderless, h.Loop.App.WindowMode);
        h.Load(SceneNames.Menu);
        Assert.Equal(WindowMode.Borderless, h.Loop.App.WindowMode);
    }

    [Fact]
    public void F12_asks_the_host_for_a_screenshot_and_the_answer_is_a_notification()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        Tap(h, Key.F12);
        Assert.True(h.Loop.App.ScreenshotRequested);
        // The request stays up until the host reports. A path gives the saved notice with that
        // path; null stands for failure and gives the other notice.
        h.Loop.App.ReportScreenshot("/home/p/Pictures/Underhalls/underhalls-1.png");
        Assert.False(h.Loop.App.ScreenshotRequested);
        h.Loop.App.ReportScreenshot(null);
        var texts = h.Services.Notifications.All.Select(n => n.Text).ToList();
        Assert.Contains(DisplayHotkeys.ScreenshotSavedPrefix + "/home/p/Pictures/Underhalls/underhalls-1.png", texts);
        Assert.Contains(DisplayHotkeys.ScreenshotFailed, texts);
    }

    [Theory]
    [InlineData("/pics", null, "/pics/Underhalls")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder/Underhalls")]
    [InlineData("relative/pics", "XDG_PICTURES_DIR=\"/srv/shots\"", "/srv/shots/Underhalls")]
    // A pictures folder that is home itself, or none at all: the data folder's screenshots.
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/data/screenshots")]
    [InlineData(null, null, "/data/screenshots")]
    public void Screenshots_go_to_the_pictures_folder_else_the_data_folder(string? env, string? userDirs, string expected)
    {
        // A folder of its own for each row, so that rows without user-dirs text find no such file.
        var config = Path.Combine(Path.GetTempPath(), "underhalls-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        try
        {
            if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# xdg\n" + userDirs + "\n");
            // Stands in for the real environment, so the machine's own variables cannot change the
            // result. An absolute XDG_PICTURES_DIR wins; a relative one is passed over for the
            // file, where $HOME becomes /home/p.
            string? Env(string name) => name switch
            {
                "XDG_PICTURES_DIR" => env,
                "XDG_CONFIG_HOME" => config,
                _ => null,
            };
            Assert.Equal(expected, ScreenshotFolder.Find(Env, "/home/p", "/data"));
        }
        finally
        {
            Directory.Delete(config, true);
        }
    }
}
