/*
 * Plays the menus and the pause screen with keys and pad buttons alone, following which widget
 * holds the focus. Tap and Press send a full press and release through raw input, and FocusedName
 * reports where the focus went. The tests rely on the layout of the scenes, since the expected
 * names follow from which widget lies in each direction. Moving a button in a menu can therefore
 * break them without any fault in the navigation.
 */
using Underhalls.Engine.Input;
using Underhalls.Engine.Platform;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Settings;

public class KeyboardNavigationTests
{
    /// <summary>
    /// Press and release each get their own frame. Without the second frame, the next tap of the
    /// same key would not be seen as a new press.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Loop.Input.Raw.SetKey(key, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetKey(key, false);
        h.Driver.RunFrame();
    }

    private static void Press(GameHarness h, PadButton button)
    {
        h.Loop.Input.Raw.SetPad(button, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetPad(button, false);
        h.Driver.RunFrame();
    }

    /// <summary>
    /// Gives "(none)" when nothing has the focus, so a failed comparison shows that plainly instead
    /// of throwing.
    /// </summary>
    private static string FocusedName(GameHarness h) => h.Loop.Ui.Navigation.Focused?.GameObject.Name ?? "(none)";

    [Fact]
    public void The_keyboard_alone_starts_a_level_pauses_it_and_returns_to_the_menu()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        // Nothing is highlighted until a navigation key is used, so a player with a mouse sees no
        // focus mark.
        Assert.Null(h.Loop.Ui.Navigation.Highlighted);

        Tap(h, Key.Tab);
        Assert.Equal("ModeStandard", FocusedName(h));
        Assert.NotNull(h.Loop.Ui.Navigation.Highlighted);
        Tap(h, Key.Down);
        Assert.Equal("Difficulty1", FocusedName(h));
        Tap(h, Key.Enter);
        // The scene change is waited for, because Enter only sets it going.
        h.Driver.RunUntil(() => h.Loop.Scenes.ActiveSceneName == SceneNames.Main, 10, "the level");
        Assert.Equal(1, h.Loop.Store.GetInt(StoreKeys.Difficulty));

        // The intro is skipped with its key, then the level runs with the cursor on the view.
        Tap(h, Key.Space);
        h.Driver.RunUntil(() => h.Loop.App.CursorLocked, 120, "the cursor locked to the view");
        var pause = h.Object("Canvas/PausePanel");
        Tap(h, Key.Escape);
        Assert.True(pause.ActiveSelf);

        // Escape is the pause key, which does nothing while paused; the focus reaches Resume and Enter resumes,
        // and the key's release does not pause again.
        Tap(h, Key.Escape);
        Assert.True(pause.ActiveSelf);
        Tap(h, Key.Down);
        Assert.Equal("Resume", FocusedName(h));
        Tap(h, Key.Enter);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, h.Loop.Time.TimeScale);
        // The extra frames give a late reaction to Enter time to show up.
        h.Driver.RunFrames(3);
        Assert.False(pause.ActiveSelf);

        // Paused again, the focus is where it was: on Resume.
        Tap(h, Key.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.Equal("Resume", FocusedName(h));
        Tap(h, Key.Down);
        // Menu lies two steps below Resume, so Down is tapped twice.
        Tap(h, Key.Down);
        Assert.Equal("Menu", FocusedName(h));
        Tap(h, Key.Enter);
        h.Driver.RunUntil(() => h.Loop.Scenes.ActiveSceneName == SceneNames.Menu, 10, "the menu");
    }

    [Fact]
    public void A_gamepad_opens_a_panel_changes_a_slider_and_goes_back()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var panel = h.Object("Canvas/SettingsPanel");

        Press(h, PadButton.DPadDown);
        Assert.Equal("ModeStandard", FocusedName(h));
        // Right along the mode row, then up to the tabs across the top.
        for (int i = 0; i < 4 && FocusedName(h) != "SettingsButton"; i++) Press(h, PadButton.DPadRight);
        // The loop above stops after four presses, so a broken route along the row fails here
        // instead of running for ever.
        Assert.Equal("SettingsButton", FocusedName(h));
        Press(h, PadButton.A);
        Assert.True(panel.ActiveSelf);

        var slider = h.Widget<Slider>("Canvas/SettingsPanel/Sensitivity");
        // The focus is set directly, as the way to the slider is not what is tested here.
        h.Loop.Ui.Navigation.Focus(slider);
        float before = slider.Value;
        Press(h, PadButton.DPadRight);
        // On a slider, right changes the value instead of moving the focus, and the new value
        // reaches the store without the panel being closed.
        Assert.True(slider.Value > before);
        Assert.Equal(slider.Value, h.Loop.Store.GetFloat(StoreKeys.MouseSensitivity));

        Press(h, PadButton.B);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData("Settings", "EffectsToggle")]
    [InlineData("Statistics", "Close")]
    [InlineData("Online", "SignIn")]
    public void A_panel_opened_from_its_tab_takes_the_focus_and_gives_it_back_when_it_closes(string tab, string first)
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var button = h.Widget<Button>("Canvas/" + tab + "Button");
        // Tab first brings the navigation into use; the focus is then placed on the tab button
        // without walking there.
        Tap(h, Key.Tab);
        h.Loop.Ui.Navigation.Focus(button);

        Tap(h, Key.Enter);
        Assert.True(h.Object("Canvas/" + tab + "Panel").ActiveSelf);
        Assert.Equal(first, FocusedName(h));
        // The full path is compared as well, because a name such as Close does not say which panel
        // the widget belongs to.
        Assert.Equal("Canvas/" + tab + "Panel/" + first, h.Loop.Ui.Navigation.Focused!.GameObject.Transform.Path);

        Tap(h, Key.Escape);
        Assert.False(h.Object("Canvas/" + tab + "Panel").ActiveSelf);
        Assert.Equal(tab + "Button", FocusedName(h));

        // The same with the gamepad's A and B.
        Press(h, PadButton.A);
        Assert.Equal(first, FocusedName(h));
        Press(h, PadButton.B);
        Assert.Equal(tab + "Button", FocusedName(h));
    }

    [Fact]
    public void Alt_Enter_switches_the_window_without_pressing_the_games_Enter()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Main);
        var intro = h.Object("Intro/IntroCanvas");
        h.Driver.RunFrames(5);
        Assert.True(intro.ActiveInHierarchy);

        // Alt is held around the whole tap, so Enter goes down and comes up with Alt still
        // pressed. Were the skip to see either half, the intro would be gone after the frames
        // below.
        h.Loop.Input.Raw.SetKey(Key.LeftAlt, true);
        Tap(h, Key.Enter);
        h.Loop.Input.Raw.SetKey(Key.LeftAlt, false);
        h.Driver.RunFrames(5);
        Assert.NotEqual(WindowMode.Windowed, h.Loop.App.WindowMode);
        Assert.True(intro.ActiveInHierarchy);

        // Enter alone is still the skip key.
        Tap(h, Key.Enter);
        h.Driver.RunFrames(5);
        Assert.False(intro.ActiveInHierarchy);
    }

    [Fact]
    public void A_window_in_front_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        Tap(h, Key.Tab);
        // Moves off ModeStandard, where Tab lands first. Otherwise the last check could not tell a
        // restored focus from one that had merely started over.
        Tap(h, Key.Right);
        Assert.Equal("ModeDeaf", FocusedName(h));

        // A window as the Game Jolt ones are built: its own canvas in front, a backdrop over the whole screen.
        var window = h.Scene.CreateObject("Window");
        window.AddComponent(new Canvas { SortOrder = 1000 });
        h.Scene.CreateObject("Backdrop", window).AddComponent(new Image { Stretch = true, BlocksPointer = true });
        // IsCancel makes Escape press this button, and its click destroys the window.
        var close = h.Scene.CreateObject("Close", window).AddComponent(new Button { Size = new System.Numerics.Vector2(100, 40), IsCancel = true });
        close.OnClick.AddListener(window.Destroy);
        // The navigation notices the new window during a frame, not when the objects are created.
        h.Driver.RunFrame();
        Assert.Equal("Close", FocusedName(h));

        Tap(h, Key.Escape);
        h.Driver.RunFrame();
        Assert.Equal("ModeDeaf", FocusedName(h));
    }
}
