/*
 * Checks how the menu's settings travel between the store, the running application and the
 * widgets. Most tests fill the store first, since loading a scene is what applies it, then read
 * the results from the menu behaviour and the App object. Others work the controls by click or
 * typed text and check what was written back. The Disabled keys are inverted against the toggles:
 * 1 in the store means the toggle is off. Widgets in the settings panel are clicked only after the
 * test has made the panel active.
 */
using Underhalls.Engine.Platform;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Menu;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

public class MenuSettingsTests
{
    [Fact]
    public void Enabling_applies_every_stored_setting_and_the_toggle_events_change_nothing()
    {
        // Each value set before the load differs from what the menu should end with or from a
        // plain default, so a setting that is skipped shows up. The cursor starts hidden and
        // locked to prove that the menu releases it.
        var h = new GameHarness();
        var store = h.Loop.Store;
        store.SetInt(StoreKeys.EffectsDisabled, 1);
        store.SetInt(StoreKeys.MusicDisabled, 1);
        store.SetFloat(StoreKeys.MouseSensitivity, 2.5f);
        store.SetInt(StoreKeys.Quality, 2);
        store.SetInt(StoreKeys.FPS, 11);
        h.Loop.App.ScreenRefreshRate = 75;
        h.Loop.App.CursorVisible = false;
        h.Loop.App.CursorLocked = true;

        h.Load(SceneNames.Menu);

        var menu = h.Find<MenuBehaviour>();
        Assert.True(menu.done);
        Assert.False(menu.effectsOn);
        Assert.False(menu.musicOn);
        Assert.False(menu.effects!.IsOn);
        Assert.False(menu.music!.IsOn);
        Assert.False(menu.effectObject!.ActiveSelf);
        Assert.False(menu.musicSource!.Enabled);
        Assert.False(menu.musicSource.IsPlaying);
        Assert.Equal(2.5f, menu.sensitivity!.Value);
        Assert.Equal(2, h.Loop.App.QualityLevel);
        Assert.Equal(11, h.Loop.App.TargetFrameRate);
        // The caption shows the screen's refresh rate of 75, not the stored custom rate of 11 that
        // is in force.
        Assert.Equal("画质 (默认:75)", menu.defaultFPSText!.Value);
        Assert.True(h.Loop.App.CursorVisible);
        Assert.False(h.Loop.App.CursorLocked);
        // The toggles fired their change events while being set; the stored switches are as they were.
        Assert.Equal(1, store.GetInt(StoreKeys.EffectsDisabled));
        Assert.Equal(1, store.GetInt(StoreKeys.MusicDisabled));
        Assert.Equal(0, menu.theGameMode);
    }

    /// <summary>
    /// Covers the route in which a level is the first scene loaded, so nothing may depend on the
    /// menu having run earlier.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Deaf)]
    [InlineData(SceneNames.Tutorial)]
    [InlineData(SceneNames.VRSetup)]
    public void Stored_settings_apply_when_a_scene_starts_without_the_menu(string scene)
    {
        var h = new GameHarness();
        var store = h.Loop.Store;
        store.SetInt(StoreKeys.FPS, 30);
        store.SetInt(StoreKeys.Quality, 1);
        store.SetFloat(StoreKeys.MouseSensitivity, 1.5f);
        store.SetInt(StoreKeys.Intro, 1);
        // Differs from the stored 1, so the assertion below cannot pass unless the stored quality
        // is applied.
        h.Loop.App.QualityLevel = 3;

        h.Load(scene);

        Assert.Equal(30, h.Loop.App.TargetFrameRate);
        Assert.Equal(1, h.Loop.App.QualityLevel);
        var controller = h.Scene.Find("Player")?.GetComponent<Underhalls.Game.Movement.FirstPersonController>();
        // The look offset is compared only where the scene has a player whose controller is not in
        // VR mode; the pattern also skips a null controller.
        if (controller is { VR: false }) Assert.Equal(1.5f, controller.m_MouseLook.Offset);
    }

    [Fact]
    public void Absent_settings_leave_the_scene_defaults_and_use_the_screen_rate()
    {
        var h = new GameHarness();
        h.Loop.App.ScreenRefreshRate = 144;
        // No quality is stored, so this level has to survive the load, whereas the frame rate
        // falls back to the screen's 144.
        h.Loop.App.QualityLevel = 1;

        h.Load(SceneNames.Menu);

        var menu = h.Find<MenuBehaviour>();
        Assert.Equal(144, h.Loop.App.TargetFrameRate);
        Assert.Equal(1, h.Loop.App.QualityLevel);
        Assert.Equal(0f, menu.sensitivity!.Value);
        Assert.True(menu.effectObject!.ActiveSelf);
        Assert.True(menu.musicSource!.Enabled);
        Assert.Equal(AssetNames.MenuMusic, menu.musicSource.Clip!.Name);
        Assert.True(menu.musicSource.IsPlaying);
        // Showing 0 on the slider must not count as a change by the player, otherwise opening the
        // menu would create the key.
        Assert.False(h.Loop.Store.HasKey(StoreKeys.MouseSensitivity));
    }

    /// <summary>
    /// On Android a first start turns effects off and stores that choice as 1. The other platforms
    /// start with effects on and leave the key absent. The browser row differs from the desktop
    /// only in having no quit button.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, false, true, true)]
    [InlineData(PlatformKind.Desktop, true, false, true)]
    [InlineData(PlatformKind.WebBrowser, true, false, false)]
    public void First_start_per_platform(PlatformKind platform, bool effectsShown, bool keyWritten, bool hasQuitButton)
    {
        var h = new GameHarness(platform);
        h.Load(SceneNames.Menu);
        h.Driver.RunFrame();

        var menu = h.Find<MenuBehaviour>();
        Assert.Equal(effectsShown, menu.effectsOn);
        Assert.Equal(effectsShown, menu.effectObject!.ActiveSelf);
        Assert.Equal(keyWritten, h.Loop.Store.HasKey(StoreKeys.EffectsDisabled));
        if (keyWritten) Assert.Equal(1, h.Loop.Store.GetInt(StoreKeys.EffectsDisabled));
        Assert.Equal(hasQuitButton, menu.exitButton!.Exists());
    }

    [Fact]
    public void Android_keeps_a_stored_choice_of_effects_on()
    {
        var h = new GameHarness(PlatformKind.Android);
        // A present key with value 0 is a choice and is respected; only an absent key triggers the
        // Android default. Testing for the value alone would merge the two cases.
        h.Loop.Store.SetInt(StoreKeys.EffectsDisabled, 0);
        h.Load(SceneNames.Menu);
        Assert.True(h.Find<MenuBehaviour>().effectsOn);
        Assert.Equal(0, h.Loop.Store.GetInt(StoreKeys.EffectsDisabled));
    }

    [Theory]
    [InlineData("SettingsPanel/EffectsToggle", StoreKeys.EffectsDisabled)]
    [InlineData("SettingsPanel/MusicToggle", StoreKeys.MusicDisabled)]
    public void A_real_click_on_a_toggle_flips_its_switch_once_and_stores_it(string path, string key)
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        // The toggles sit in this panel, so it is made active before the test clicks them.
        h.Object("Canvas/SettingsPanel").SetActive(true);
        var toggle = h.Widget<Toggle>("Canvas/" + path);

        // One click must give exactly one flip. If the change were handled twice, the switch would
        // return to its old state and the stored value would be 0 instead of 1.
        h.Click(toggle);
        Assert.False(toggle.IsOn);
        Assert.Equal(1, h.Loop.Store.GetInt(key));
        if (key == StoreKeys.EffectsDisabled) Assert.False(menu.effectObject!.ActiveSelf);
        else Assert.False(menu.musicSource!.Enabled);

        // The second click proves the way back: the stored value becomes 0 rather than the key
        // being removed, and the object or music source is switched on again.
        h.Click(toggle);
        Assert.True(toggle.IsOn);
        Assert.Equal(0, h.Loop.Store.GetInt(key));
        if (key == StoreKeys.EffectsDisabled) Assert.True(menu.effectObject!.ActiveSelf);
        else Assert.True(menu.musicSource!.Enabled);
    }

    [Fact]
    public void Effects_object_follows_the_switch_after_every_frame()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        // Switches the object off behind the menu's back while effectsOn stays true. One frame
        // later the menu has restored it, so other code has to change the switch, not the object.
        menu.effectObject!.SetActive(false);
        h.Driver.RunFrame();
        Assert.True(menu.effectObject.ActiveSelf);
    }

    /// <summary>
    /// The lowest rate accepted is 11, as 10 is refused. The box drops everything but digits before
    /// the value is judged, so "-5" is judged as 5 and refused, "59.94" becomes 5994 and "1e3"
    /// becomes 13. A refused number clears the field and explains itself in the placeholder. The
    /// forty-digit entry is too large for an int: nothing is applied or stored, but field and
    /// placeholder stay as they are.
    /// </summary>
    public static TheoryData<string, string, string?, string, bool, int?> FrameRateEntries => new()
    {
        // typed text, what the box takes (digits only), placeholder afterwards (null: unchanged), field afterwards, applied, stored
        { "", "", MenuBehaviour.EnterANumber, "", false, null },
        { "10", "10", MenuBehaviour.MustBeHigher, "", false, null },
        { "11", "11", null, "11", true, 11 },
        { "240", "240", null, "240", true, 240 },
        { "-5", "5", MenuBehaviour.MustBeHigher, "", false, null },
        { "-", "", MenuBehaviour.EnterANumber, "", false, null },
        { "1234567890123456789012345678901234567890", "1234567890123456789012345678901234567890", null, "1234567890123456789012345678901234567890", false, null },
        { "abc", "", MenuBehaviour.EnterANumber, "", false, null },
        { "6😀0", "60", null, "60", true, 60 },
        { "59.94", "5994", null, "5994", true, 5994 },
        { "1e3", "13", null, "13", true, 13 },
    };

    [Theory]
    [MemberData(nameof(FrameRateEntries))]
    public void Custom_frame_rate_entries(string typed, string taken, string? placeholder, string fieldAfter, bool applied, int? stored)
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        h.Object("Canvas/SettingsPanel").SetActive(true);
        // A rejected entry must leave the rate as it was, so the old value is kept for the
        // comparison.
        int before = h.Loop.App.TargetFrameRate;

        h.Click(menu.customFPS!);
        if (typed.Length > 0) h.Type(typed);
        // Checked before the apply button is clicked, which separates the filtering of typed
        // characters from the judgement of the resulting number.
        Assert.Equal(taken, menu.customFPS!.Value);
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/ApplyFPS"));

        // A null in the table means the placeholder still has its initial text, "FPS".
        Assert.Equal(placeholder ?? "FPS", menu.FPSPlaceholder!.Value);
        Assert.Equal(fieldAfter, menu.customFPS.Value);
        Assert.Equal(applied ? stored : before, h.Loop.App.TargetFrameRate);
        // The key must be absent after a refused entry, not merely hold some default.
        Assert.Equal(stored.HasValue, h.Loop.Store.HasKey(StoreKeys.FPS));
        if (stored.HasValue) Assert.Equal(stored.Value, h.Loop.Store.GetInt(StoreKeys.FPS));
    }

    [Fact]
    public void Sensitivity_and_quality_controls_write_the_store()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        h.Object("Canvas/SettingsPanel").SetActive(true);

        // Assigning the value is enough to reach the store, so the slider's change event fires for
        // changes made in code as well as by hand.
        menu.sensitivity!.Value = 3.25f;
        Assert.Equal(3.25f, h.Loop.Store.GetFloat(StoreKeys.MouseSensitivity));

        var names = h.Loop.App.QualityNames;
        // There is a button for a quality name, and the level stored is that name's index: the
        // last of the names gives Count - 1.
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/Quality" + names[^1]));
        Assert.Equal(names.Count - 1, h.Loop.App.QualityLevel);
        Assert.Equal(names.Count - 1, h.Loop.Store.GetInt(StoreKeys.Quality));
    }

    [Fact]
    public void Clear_data_deletes_every_key_and_only_that_then_the_statistics_confirm()
    {
        var h = new GameHarness();
        var store = h.Loop.Store;
        store.SetInt(StoreKeys.FPS, 30);
        store.SetInt(StoreKeys.HS, 900);
        // A key from outside the menu's settings, to show that clearing empties the whole store
        // and not just a list of known keys.
        store.SetString("gamejolt.user", "someone");
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        h.Object("Canvas/StatisticsPanel").SetActive(true);
        h.Driver.RunFrame();
        // The text is taken while the high score of 900 still exists. After the deletion the label
        // must read the same, because the panel is not rebuilt when the data goes.
        var statsText = h.Widget<Text>("Canvas/StatisticsPanel/Stats").Value;
        h.Object("Canvas/SettingsPanel").SetActive(true);
        var clear = h.Widget<Button>("Canvas/SettingsPanel/ClearData");

        // The first click only asks for confirmation, so the high score must still be there; the
        // second one deletes.
        h.Click(clear);
        Assert.True(store.HasKey(StoreKeys.HS));
        h.Click(clear);

        Assert.Empty(store.Values);
        // With the stored 30 gone, the rate in force falls back to the screen's refresh rate
        // without a reload of the scene.
        Assert.Equal(h.Loop.App.ScreenRefreshRate, h.Loop.App.TargetFrameRate);
        Assert.True(menu.effectsOn);
        Assert.Equal(statsText, h.Widget<Text>("Canvas/StatisticsPanel/Stats").Value);
        Assert.Contains("Local Save Data is Deleted...", h.Services.Shown);
    }

    [Fact]
    public void After_clear_data_the_settings_panel_shows_what_an_empty_store_holds()
    {
        // The store begins with values away from the defaults, so each widget has something to
        // return from once the data is cleared.
        var h = new GameHarness();
        var store = h.Loop.Store;
        store.SetFloat(StoreKeys.MouseSensitivity, 2.5f);
        store.SetInt(StoreKeys.Quality, 0);
        store.SetInt(StoreKeys.FPS, 30);
        store.SetInt(StoreKeys.EffectsDisabled, 1);
        store.SetInt(StoreKeys.MusicDisabled, 1);
        // The stored quality is 0 and the default 2, so the final check tells a real reset from a
        // level left untouched.
        h.Loop.App.DefaultQualityLevel = 2;
        h.Load(SceneNames.Menu);
        var menu = h.Find<MenuBehaviour>();
        h.Object("Canvas/SettingsPanel").SetActive(true);
        h.Click(menu.customFPS!);
        // Five is below the limit, so the refusal message replaces the placeholder. Clearing the
        // data has to bring "FPS" back too.
        h.Type("5");
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/ApplyFPS"));
        Assert.Equal(MenuBehaviour.MustBeHigher, menu.FPSPlaceholder!.Value);
        var clear = h.Widget<Button>("Canvas/SettingsPanel/ClearData");

        h.Click(clear);
        h.Click(clear);
        h.Driver.RunFrame();

        Assert.Empty(store.Values);
        Assert.Equal(0f, menu.sensitivity!.Value);
        // The slider's value is an offset: 0 stands for normal speed and is shown as 1.00.
        Assert.Equal("1.00× speed", h.Widget<Text>("Canvas/SettingsPanel/SensitivityValue").Value);
        Assert.True(menu.effects!.IsOn);
        Assert.True(menu.music!.IsOn);
        Assert.True(menu.musicSource!.Enabled);
        Assert.Equal(2, h.Loop.App.QualityLevel);
        Assert.Equal(h.Loop.App.ScreenRefreshRate, h.Loop.App.TargetFrameRate);
        Assert.Equal("", menu.customFPS!.Value);
        Assert.Equal("FPS", menu.FPSPlaceholder.Value);
    }

    [Fact]
    public void A_single_click_on_clear_data_deletes_nothing_and_the_request_lapses()
    {
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.HS, 900);
        h.Load(SceneNames.Menu);
        h.Object("Canvas/SettingsPanel").SetActive(true);
        var clear = h.Widget<Button>("Canvas/SettingsPanel/ClearData");
        var caption = h.Widget<Text>("Canvas/SettingsPanel/ClearData/Text");

        h.Click(clear);
        Assert.Equal("Click again to delete all", caption.Value);
        // Six seconds is longer than the request stays open, and the caption returns to its first
        // wording. The next click therefore opens a new request instead of confirming the old one,
        // and the 900 survives.
        h.Driver.RunSeconds(6f);
        Assert.Equal("Clear saved data", caption.Value);
        h.Click(clear);

        Assert.Equal(900, h.Loop.Store.GetInt(StoreKeys.HS));
        Assert.DoesNotContain("Local Save Data is Deleted...", h.Services.Shown);
    }

    [Fact]
    public void Exit_blanks_the_user_name_then_quits()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Click(h.Widget<Button>("Canvas/Side/Quit"));
        Assert.True(h.Platform.QuitRequested);
        // The key is checked as well as its value, so a name that was blanked is told apart from
        // one that was never written.
        Assert.True(h.Loop.Store.HasKey(StoreKeys.UserName));
        Assert.Equal("", h.Loop.Store.GetString(StoreKeys.UserName));
    }

    /// <summary>
    /// The scheme decides: http and https are opened, while a file path, a script address and a
    /// bare command-line option are refused.
    /// </summary>
    [Theory]
    [InlineData("https://games.example.org/underhalls", true)]
    [InlineData("http://games.example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    public void LoadURL_opens_only_web_addresses(string address, bool opened)
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        // Counted after the scene has loaded, so the one extra line expected on a refusal comes
        // from LoadURL itself.
        int logBefore = h.Loop.Log.Lines.Count;
        h.Find<MenuBehaviour>().LoadURL(address);
        Assert.Equal(opened, h.Platform.OpenedUrls.Count == 1);
        if (!opened) Assert.Equal(logBefore + 1, h.Loop.Log.Lines.Count);
    }
}
