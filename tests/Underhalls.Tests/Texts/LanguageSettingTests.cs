/*
 * Checks that the language and caption settings reach the texts on screen, the store and the next
 * start. The tests click through the settings panel in a harness and compare what widgets display,
 * which depends on the table the loop's texts hold. Original is the case without a table, where
 * texts appear as written. For the restart, two harnesses share one in-memory backend.
 */
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Texts;
using Underhalls.Game.World.Ui;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Texts;

public class LanguageSettingTests
{
    private const string Panel = "Canvas/SettingsPanel/";

    [Fact]
    public void Choosing_a_language_changes_what_labels_toggles_and_notifications_show_and_back()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Click(h.Widget<Button>("Canvas/SettingsButton"));
        var subtitle = h.Widget<Text>("Canvas/Side/Subtitle");
        var music = h.Widget<Toggle>(Panel + "MusicToggle");
        var fps = h.Widget<Text>(Panel + "DefaultFPS");
        // The greeting has no widget in this test, so it is translated directly through the loop's
        // texts.
        const string greeting = Game.Menu.Menu.Greeting;

        h.Click(h.Widget<Button>(Panel + "LanguageChinese"));
        Assert.Equal(2, h.Loop.Store.GetInt(StoreKeys.Language));
        // These widgets were fetched before the switch and the scene is not reloaded, so their
        // displayed text has to follow the table that is current when it is read.
        Assert.Equal("找到出口。别盯着它们看。", subtitle.Displayed);
        Assert.Equal("音乐", music.DisplayedLabel);
        Assert.Equal("帧率（默认：60）", fps.Displayed);

        h.Click(h.Widget<Button>(Panel + "LanguageEnglish"));
        Assert.Equal("Frame rate (default: 60)", fps.Displayed);
        Assert.Equal("Have fun!", h.Loop.Texts.Translate(greeting));
        Assert.Equal("Find the exit. Don't stare at them.", subtitle.Displayed);

        h.Click(h.Widget<Button>(Panel + "LanguageOriginal"));
        Assert.Equal(0, h.Loop.Store.GetInt(StoreKeys.Language));
        // Back on Original, each label shows its own text again, whichever language that was
        // written in: Chinese for the frame rate, English for the music.
        Assert.Equal("画质 (默认:60)", fps.Displayed);
        Assert.Equal("Music", music.DisplayedLabel);
        Assert.Equal(greeting, h.Loop.Texts.Translate(greeting));
    }

    [Fact]
    public void Language_and_captions_are_kept_through_a_restart()
    {
        // The backend is all the two harnesses share, so whatever the second one restores has come
        // through the saved data.
        var saved = new MemoryBackend();
        var first = new GameHarness(settings: saved);
        first.Load(SceneNames.Menu);
        Assert.False(first.Widget<Toggle>(Panel + "CaptionsToggle").IsOn);
        first.Object("Canvas/SettingsPanel").SetActive(true);
        first.Driver.RunFrame();
        first.Click(first.Widget<Button>(Panel + "LanguageEnglish"));
        first.Click(first.Widget<Toggle>(Panel + "CaptionsToggle"));
        first.Loop.Shutdown();

        var second = new GameHarness(settings: saved);
        // Main is loaded before the menu, so the stored language must take effect without the
        // settings panel having been opened in this run.
        second.Load(SceneNames.Main);
        Assert.Equal("Paused", second.Widget<Text>("Canvas/PausePanel/Title").Displayed);
        second.Load(SceneNames.Menu);
        second.Object("Canvas/SettingsPanel").SetActive(true);
        second.Driver.RunFrame();
        Assert.True(second.Widget<Toggle>(Panel + "CaptionsToggle").IsOn);
        Assert.Equal(MenuUiKit.SelectedColor, second.Widget<Button>(Panel + "LanguageEnglish").Color);
        Assert.Equal(MenuUiKit.ButtonColor, second.Widget<Button>(Panel + "LanguageOriginal").Color);
    }

    [Fact]
    public void Clearing_the_saved_data_returns_to_Original_and_captions_off_at_once()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Click(h.Widget<Button>("Canvas/SettingsButton"));
        h.Click(h.Widget<Button>(Panel + "LanguageChinese"));
        h.Click(h.Widget<Toggle>(Panel + "CaptionsToggle"));
        var clear = h.Widget<Button>(Panel + "ClearData");
        h.Click(clear);
        h.Click(clear);

        Assert.Null(h.Loop.Texts.Table);
        Assert.False(h.Widget<Toggle>(Panel + "CaptionsToggle").IsOn);
        Assert.False(h.Loop.Store.HasKey(StoreKeys.Captions));
        Assert.Equal("Find the exit. Don't stare at them.", h.Widget<Text>("Canvas/Side/Subtitle").Displayed);
    }

    /// <summary>
    /// Stored numbers outside the known choices, such as 7 and -1, fall back to Original instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(1, Language.English)]
    [InlineData(2, Language.Chinese)]
    [InlineData(7, Language.Original)]
    [InlineData(-1, Language.Original)]
    public void A_stored_value_set_before_the_first_scene_applies_and_unknown_values_read_as_Original(int stored, Language expected)
    {
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Language, stored);
        h.Load(SceneNames.Menu);
        // Same compares references, so the loop must hold the very table the setup owns and not an
        // equal copy.
        Assert.Same(h.Setup.Texts.TableFor(expected), h.Loop.Texts.Table);
    }
}
