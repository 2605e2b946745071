/*
 * Drives the settings panel and checks that a change reaches the running engine, the store and the
 * next start. Start builds a harness on a settings file in the test's own folder and opens the
 * panel; calling it again in one test reads the same file, which plays out a restart. Page
 * switches between the panel's pages and Tap feeds key presses to the raw input. The offline test
 * builds its own loop instead, because it needs the offline services.
 */
using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Input;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.GameJolt;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Settings;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "underhalls-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests don't create the folder themselves, and Directory.Delete throws when it is
        // missing, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private GameHarness Start()
    {
        // The path is the same on each call within a test, so a second harness finds what the
        // first one saved.
        var h = new GameHarness(settings: new JsonFileBackend(Path.Combine(folder, "settings.json"), new GameLog()));
        h.Load(SceneNames.Menu);
        h.Object("Canvas/SettingsPanel").SetActive(true);
        h.Driver.RunFrame();
        return h;
    }

    private static void Page(GameHarness h, string page) => h.Click(h.Widget<Button>("Canvas/SettingsPanel/Page" + page));

    /// <summary>
    /// The key is held for one frame and released for the next. Without a frame between the two
    /// changes, the loop would only ever see the key up.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Loop.Input.Raw.SetKey(key, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetKey(key, false);
        h.Driver.RunFrame();
    }

    [Fact]
    public void Every_new_setting_applies_at_once_and_again_after_a_restart()
    {
        var h = Start();
        Page(h, "Display");
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/Display/WindowBorderless"));
        Assert.Equal(WindowMode.Borderless, h.Loop.App.WindowMode);
        h.Click(h.Widget<Toggle>("Canvas/SettingsPanel/Display/VSync"));
        Assert.True(h.Loop.App.VSync);
        // The slider is set directly and no frame is run here before the label is read, so the
        // label has to follow the change itself.
        h.Widget<Slider>("Canvas/SettingsPanel/Display/FieldOfView").Value = 90f;
        Assert.Equal("90°", h.Widget<Text>("Canvas/SettingsPanel/Display/FieldOfViewValue").Value);
        h.Click(h.Widget<Toggle>("Canvas/SettingsPanel/Display/InvertLook"));
        Assert.True(h.Loop.Input.InvertLookY);

        Page(h, "Audio");
        h.Widget<Slider>("Canvas/SettingsPanel/Audio/MasterVolume").Value = 0.5f;
        h.Widget<Slider>("Canvas/SettingsPanel/Audio/AmbienceVolume").Value = 0.25f;
        // Master and bus volume multiply: 0.5 * 0.25 = 0.125. These values are exact in binary, so
        // the floats can be compared without a tolerance.
        Assert.Equal(0.5f * 0.25f, h.Loop.Audio.Gain(AudioBus.Ambience, true));
        h.Click(h.Widget<Toggle>("Canvas/SettingsPanel/Audio/MuteOnFocusLoss"));
        Assert.Equal(0f, h.Loop.Audio.Gain(AudioBus.Music, focused: false));

        Page(h, "Controls");
        // The click makes the slot wait and the next key fills it. Widget names count slots from 1
        // while Keys counts from 0, so RunKey1 is Keys[0].
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/Controls/RunKey1"));
        Tap(h, Key.Q);
        Assert.Equal(Key.Q, h.Loop.Input.Bindings.Get(GameInput.Run).Keys[0]);
        // The first loop is shut down before a second harness opens the same file.
        h.Loop.Shutdown();

        var again = Start();
        var loop = again.Loop;
        Assert.Equal(WindowMode.Borderless, loop.App.WindowMode);
        Assert.True(loop.App.VSync);
        Assert.True(loop.Input.InvertLookY);
        Assert.Equal(0.5f, loop.Audio.MasterVolume);
        Assert.True(loop.Audio.MuteWhenUnfocused);
        Assert.Equal(Key.Q, loop.Input.Bindings.Get(GameInput.Run).Keys[0]);
        Assert.Equal(0.25f, again.Widget<Slider>("Canvas/SettingsPanel/Audio/AmbienceVolume").Value);
        Page(again, "Controls");
        Assert.Equal("Q", again.Widget<Text>("Canvas/SettingsPanel/Controls/RunKey1/Text").Value);

        // The field of view is checked on the Main scene's camera, so that scene has to be loaded.
        // Both store values are written first, so that the scene starts with them.
        loop.Store.SetInt(StoreKeys.Intro, 1);
        loop.Store.SetInt(StoreKeys.Difficulty, 5);
        again.Load(SceneNames.Main);
        Assert.Equal(90f, again.Scene.MainCamera!.FieldOfView);
    }

    [Fact]
    public void Clearing_the_saved_data_brings_every_page_back_to_its_defaults_and_stores_nothing()
    {
        var h = Start();
        Page(h, "Audio");
        h.Widget<Slider>("Canvas/SettingsPanel/Audio/MasterVolume").Value = 0.3f;
        Page(h, "Display");
        h.Click(h.Widget<Toggle>("Canvas/SettingsPanel/Display/InvertLook"));
        h.Widget<Slider>("Canvas/SettingsPanel/Display/FieldOfView").Value = 80f;
        // This binding is changed without the panel, so clearing must reset the bindings
        // themselves and not just what the panel has edited.
        h.Loop.Input.Bindings.SetKey(GameInput.Run, 0, Key.Q);

        Page(h, "General");
        var clear = h.Widget<Button>("Canvas/SettingsPanel/ClearData");
        h.Click(clear);
        h.Click(clear);

        // Clearing moves the widgets back to their defaults, and that must not save the defaults
        // as new values: the keys stay absent while the engine already uses 1 for the volume and
        // no inversion.
        Assert.False(h.Loop.Store.HasKey(StoreKeys.MasterVolume));
        Assert.False(h.Loop.Store.HasKey(StoreKeys.InvertLook));
        Assert.False(h.Loop.Store.HasKey(StoreKeys.FieldOfView));
        Assert.Equal(1f, h.Loop.Audio.MasterVolume);
        Assert.False(h.Loop.Input.InvertLookY);
        Assert.Equal(Key.LeftShift, h.Loop.Input.Bindings.Get(GameInput.Run).Keys[0]);
        Assert.Equal(1f, h.Widget<Slider>("Canvas/SettingsPanel/Audio/MasterVolume").Value);
        Assert.Equal("100 %", h.Widget<Text>("Canvas/SettingsPanel/Audio/MasterVolumeValue").Value);
        Assert.False(h.Widget<Toggle>("Canvas/SettingsPanel/Display/InvertLook").IsOn);
        Assert.Equal("60°", h.Widget<Text>("Canvas/SettingsPanel/Display/FieldOfViewValue").Value);
    }

    [Fact]
    public void A_shared_key_is_marked_and_named_until_the_defaults_come_back()
    {
        var h = Start();
        Page(h, "Controls");
        var recentre = h.Widget<Button>("Canvas/SettingsPanel/Controls/RecentreKey2");
        var forward = h.Widget<Button>("Canvas/SettingsPanel/Controls/ForwardKey1");
        var status = h.Widget<Text>("Canvas/SettingsPanel/Controls/Status");
        Assert.Equal(BindingsPanel.NoConflicts, status.Value);

        h.Click(recentre);
        Assert.Equal("Press a key…", h.Widget<Text>("Canvas/SettingsPanel/Controls/RecentreKey2/Text").Value);
        Tap(h, Key.W);
        // W already belongs to walking forward. The message names both actions, with forward first
        // even though the other was bound last.
        Assert.Equal(BindingsPanel.ConflictPrefix + "W — Walk forward, Recentre view", status.Value);
        Assert.Equal(recentre.Color, forward.Color);
        // Equal colours alone would also hold if neither button were marked, so an unshared key's
        // button serves as the contrast.
        Assert.NotEqual(h.Widget<Button>("Canvas/SettingsPanel/Controls/BackKey1").Color, forward.Color);
        // An entry is stored as the action's name, its keys separated by commas, and a closing
        // bar. R stays in the first slot and W joins it in the second.
        Assert.StartsWith("Recentre=R,W|", h.Loop.Store.GetString(StoreKeys.Bindings));

        // Escape is bound like any key while the slot waits; it does not close the panel.
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/Controls/SkipKey2"));
        Tap(h, Key.Escape);
        Assert.True(h.Object("Canvas/SettingsPanel").ActiveSelf);
        Assert.Equal(Key.Escape, h.Loop.Input.Bindings.Get(GameInput.Skip).Keys[1]);

        h.Click(h.Widget<Button>("Canvas/SettingsPanel/Controls/ResetBindings"));
        Assert.Equal(BindingsPanel.NoConflicts, status.Value);
        // Resetting empties the second slot again, which removes the W that caused the conflict.
        Assert.Equal(Key.None, h.Loop.Input.Bindings.Get(GameInput.Recentre).Keys[1]);
        Assert.Equal("", h.Loop.Store.GetString(StoreKeys.Bindings));
    }

    [Fact]
    public void Offline_the_menu_never_says_it_is_connecting_and_names_no_setup_variables()
    {
        var loop = new GameLoop();
        // The setup object is discarded because only its effect on the loop matters. It and the
        // news settings have to be in place before the menu scene loads.
        _ = new GameSetup(loop, new OfflineGameServices(loop));
        loop.Services.Set(NewsConfig.None);
        var driver = new HeadlessDriver(loop);
        loop.Scenes.LoadScene(SceneNames.Menu);
        driver.RunFrame();
        var indicator = loop.ActiveScene!.Find("Canvas/LoadingGJ")!;
        // The indicator is checked after each of 300 frames, so even a flash of a single frame
        // fails. The message is built on passing frames too, so First throws if the indicator
        // carries no Text.
        for (int i = 0; i < 300; i++)
        {
            driver.RunFrame();
            Assert.False(indicator.ActiveSelf, $"\"{loop.ActiveScene.Widgets.OfType<Text>().First(t => t.GameObject == indicator).Value}\" shown at frame {i}");
        }
        loop.ActiveScene.Find("Canvas/NewsPanel")!.SetActive(true);
        driver.RunFrame();
        // Only widgets that are shown count here; a hidden label may hold anything.
        var texts = loop.ActiveScene.Widgets.Where(w => w.Shown).OfType<Text>().Select(t => t.Value).ToList();
        Assert.Contains(Halvo_News.NotConfiguredText, texts);
        Assert.DoesNotContain(texts, t => t.Contains("UNDERHALLS_"));
    }
}
