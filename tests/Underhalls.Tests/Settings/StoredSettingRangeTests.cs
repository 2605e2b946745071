/*
 * Puts awkward values in the settings store, opens a scene, and compares three things: what is in
 * force in the loop, what the menu shows, and what the store still holds. The values must be
 * stored before the scene loads, since it applies them as it opens. Resolution tests share a
 * helper that opens the Display page. The sensitivity test instead plays a level twice and
 * compares where the view ends up.
 */
using System.Numerics;
using Underhalls.Desktop.Window;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Builders;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Settings;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

/// <summary>Stored values as a hand edit, an older version or another monitor leave them: each reads as the
/// nearest value its control offers, is put in force so, and is shown so, while the store keeps what it holds.</summary>
public sealed class StoredSettingRangeTests : IDisposable
{
    private const string Shown = "Canvas/SettingsPanel/Display/Resolution";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder name of its own and
    /// Dispose runs after each one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "underhalls-ranges-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is created by just one of the tests, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    // A menu on a 1920x1080 monitor, as the window's host reports it, with the Display page open.
    private static GameHarness DisplayPage(Action<SettingsStore> stored)
    {
        var h = new GameHarness();
        // The monitor's sizes and the stored values have to be there before the menu loads,
        // because the stored resolution is judged against that list.
        h.Loop.App.ScreenModes = DisplayModes.Modes(1920, 1080);
        stored(h.Loop.Store);
        h.Load(SceneNames.Menu);
        h.Object("Canvas/SettingsPanel").SetActive(true);
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/PageDisplay"));
        return h;
    }

    [Fact]
    public void Whole_numbers_written_for_decimal_settings_are_those_numbers()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.json");
        // The numbers are tagged "int" although the settings are read as floats. The 0 for the
        // music volume matters most: it must count as a written value and not as a missing one.
        File.WriteAllText(path, """
            {"format":1,"values":{"FieldOfView":{"int":100},"MasterVolume":{"int":1},"MusicVolume":{"int":0},"MouseSensitivity":{"int":2}}}
            """);
        var h = new GameHarness(settings: new JsonFileBackend(path, new GameLog()));
        h.Load(SceneNames.Menu);

        Assert.Equal(100f, GameSettings.FieldOfView(h.Loop.Store));
        Assert.Equal((1f, 0f), (h.Loop.Audio.MasterVolume, h.Loop.Audio.MusicVolume));
        // The slider and the getter are both checked, so the menu cannot show one sensitivity
        // while the game uses another.
        Assert.Equal(2f, h.Find<MenuBehaviour>().sensitivity!.Value);
        Assert.Equal(2f, GameSettings.MouseSensitivity(h.Loop.Store));
    }

    [Theory]
    [InlineData("1280x720", "1280x720")]
    // The monitor's own size is offered once, as the monitor's own.
    [InlineData("1920x1080", SettingsPagesBuilder.MonitorResolution)]
    [InlineData("100000x100000", SettingsPagesBuilder.MonitorResolution)]
    [InlineData("3840x2160", SettingsPagesBuilder.MonitorResolution)]
    [InlineData("1x1", SettingsPagesBuilder.MonitorResolution)]
    [InlineData("0x0", SettingsPagesBuilder.MonitorResolution)]
    [InlineData("abc", SettingsPagesBuilder.MonitorResolution)]
    public void A_stored_resolution_the_monitor_does_not_offer_is_the_monitors_own(string stored, string label)
    {
        var h = DisplayPage(s => s.SetString(StoreKeys.Resolution, stored));
        var inForce = h.Loop.App.FullscreenSize;
        // An empty size in force means the monitor's own, so it is turned into that label before
        // the comparison.
        Assert.Equal(label, inForce.IsEmpty ? SettingsPagesBuilder.MonitorResolution : inForce.ToString());
        Assert.Equal(label, h.Widget<Text>(Shown).Value);
        Assert.Equal(stored, h.Loop.Store.GetString(StoreKeys.Resolution));

        // The next choice follows the one shown.
        h.Click(h.Widget<Button>("Canvas/SettingsPanel/Display/ResolutionNext"));
        // The monitor's own entry comes before the list, so its next is the first size, 1680x1050;
        // after 1280x720 comes 1024x768.
        Assert.Equal(label == "1280x720" ? "1024x768" : "1680x1050", h.Widget<Text>(Shown).Value);
    }

    [Fact]
    public void The_resolution_row_offers_each_size_once()
    {
        var h = DisplayPage(_ => { });
        var seen = new List<string> { h.Widget<Text>(Shown).Value };
        var next = h.Widget<Button>("Canvas/SettingsPanel/Display/ResolutionNext");
        // One click more than there are sizes goes once round, as the monitor's own entry is added
        // to them. With 8 sizes that is 9 clicks and 10 labels, of which the last repeats the
        // first and 9 differ.
        for (int i = 0; i < h.Loop.App.ScreenModes.Count + 1; i++)
        {
            h.Click(next);
            seen.Add(h.Widget<Text>(Shown).Value);
        }
        Assert.Equal(SettingsPagesBuilder.MonitorResolution, seen[0]);
        Assert.Equal(seen[0], seen[^1]);
        Assert.Equal(seen.Count - 1, seen.Distinct().Count());
        Assert.DoesNotContain("1920x1080", seen);
    }

    /// <summary>
    /// The limit lies between 10 and 11: up to 10 the screen's 75 is used, from 11 the stored rate
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(1, 75)]
    [InlineData(10, 75)]
    [InlineData(-5, 75)]
    [InlineData(11, 11)]
    [InlineData(240, 240)]
    public void A_stored_frame_rate_the_menu_refuses_is_the_screens_rate(int stored, int inForce)
    {
        var h = new GameHarness();
        h.Loop.App.ScreenRefreshRate = 75;
        h.Loop.Store.SetInt(StoreKeys.FPS, stored);
        h.Load(SceneNames.Menu);
        Assert.Equal(inForce, h.Loop.App.TargetFrameRate);
        Assert.Equal(stored, h.Loop.Store.GetInt(StoreKeys.FPS));
    }

    [Theory]
    [InlineData(SceneNames.VR, 1e37f, GameSettings.MaxSensitivity)]
    [InlineData(SceneNames.Deaf, 1e37f, GameSettings.MaxSensitivity)]
    [InlineData(SceneNames.Main, float.MaxValue, GameSettings.MaxSensitivity)]
    [InlineData(SceneNames.Deaf, -1e30f, GameSettings.MinSensitivity)]
    public void A_stored_look_sensitivity_out_of_the_sliders_range_turns_the_view_as_the_sliders_end_does(string scene, float stored, float end)
    {
        var turned = ViewAfterTurning(scene, stored);
        // Checked apart from the comparison below, because two views broken in the same way could
        // still be equal.
        Assert.True(float.IsFinite(turned.X) && float.IsFinite(turned.Y) && float.IsFinite(turned.Z), $"the view faces {turned}");
        // Exact equality is meant: the stored value must act as the slider's end itself, not
        // merely close to it.
        Assert.Equal(ViewAfterTurning(scene, end), turned);
    }

    // Where the view faces after a second of moving the mouse in a level played with this stored sensitivity.
    private static Vector3 ViewAfterTurning(string scene, float sensitivity)
    {
        // Fixed seeds make the two runs alike, so that the sensitivity is the one thing that can
        // turn the view differently.
        var h = new GameHarness(seed: 7, sceneSeed: 3);
        h.Loop.Store.SetFloat(StoreKeys.MouseSensitivity, sensitivity);
        h.Loop.Store.SetInt(StoreKeys.Difficulty, 2);
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(scene);
        // The movement is set anew before each frame, so all 60 frames turn the view and not just
        // the first.
        h.Driver.BeforeFrame = _ => h.Loop.Input.Raw.MouseDelta = new Vector2(30f, 12f);
        h.Frames(60);
        // Playing the level must limit the value only in use and leave the stored number as it
        // was.
        Assert.Equal(sensitivity, h.Loop.Store.GetFloat(StoreKeys.MouseSensitivity));
        return h.Scene.MainCamera!.Transform.Forward;
    }
}
