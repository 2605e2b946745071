/*
 * Opens the menu in a headless game and checks its layout and panels. The layout test gathers the
 * shown controls and works out their rectangles for several screen sizes without resizing
 * anything. The other two click real buttons through the harness, to see which links exist and
 * that opening one panel closes another.
 */
using System.Numerics;
using Underhalls.Engine.UI;
using Underhalls.Game;

namespace Underhalls.Tests.Menu;

public class MenuLayoutTests
{
    /// <summary>
    /// A null panel means the bare menu. The settings panel is tried with three and six quality
    /// levels, and on its further pages.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("SettingsPanel", 3)]
    [InlineData("SettingsPanel", 6)]
    [InlineData("SettingsPanel", 3, 1)]
    [InlineData("SettingsPanel", 3, 2)]
    [InlineData("SettingsPanel", 3, 3)]
    [InlineData("StatisticsPanel", 3)]
    [InlineData("OnlinePanel", 3)]
    [InlineData("NewsPanel", 3)]
    public void Every_control_is_on_screen_and_no_two_controls_overlap(string? openPanel, int qualityLevels, int settingsPage = 0)
    {
        var h = new GameHarness(news: new Game.Scenes.NewsConfig { SiteHost = "games.example.org", DevlogHost1 = "devlog.example.org" });
        // Set before the scene loads, so the menu is built with this many levels.
        h.Loop.App.QualityNames = Enumerable.Range(0, qualityLevels).Select(i => "Level " + i).ToArray();
        h.Load(SceneNames.Menu);
        if (openPanel is not null) h.Object("Canvas/" + openPanel).SetActive(true);
        h.Driver.RunFrame();
        // The panel has already had a frame when its page changes, and none runs afterwards, so
        // the new page must show at once.
        if (settingsPage > 0) h.Object("Canvas/SettingsPanel").GetComponent<Game.Menu.SettingsPages>()!.Show(settingsPage);

        foreach (var screen in new[] { new Vector2(1280, 720), new Vector2(1920, 1080), new Vector2(1024, 768) })
        {
            // The type pattern binds tighter than &&, so Shown applies to all four kinds of
            // control.
            var controls = h.Scene.Widgets.Where(w => w.Shown && w is Button or Toggle or Slider or InputField).ToList();
            // Without this, an empty menu would pass every check below.
            Assert.NotEmpty(controls);
            foreach (var w in controls)
            {
                var r = w.ScreenRect(screen);
                // Half a pixel of slack on the right and bottom absorbs rounding in the scaled
                // rectangles.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= screen.X + 0.5f && r.Y + r.H <= screen.Y + 0.5f,
                    $"{w.Transform.Path} at {r} leaves the {screen} screen");
            }
            for (int i = 0; i < controls.Count; i++)
                for (int j = i + 1; j < controls.Count; j++)
                {
                    var a = controls[i].ScreenRect(screen);
                    var b = controls[j].ScreenRect(screen);
                    // The comparisons are strict, so controls that only touch pass: one ending at
                    // x = 100 does not overlap one starting there.
                    bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                    Assert.False(overlap, $"{controls[i].Transform.Path} overlaps {controls[j].Transform.Path}");
                }
        }
    }

    [Fact]
    public void Link_buttons_exist_only_for_configured_hosts()
    {
        // One host is valid, one is malformed and the site host is left unset; the last two must
        // both leave their buttons out.
        var h = new GameHarness(news: new Game.Scenes.NewsConfig { DevlogHost1 = "devlog.example.org", DevlogHost2 = "not a host/../x" });
        h.Load(SceneNames.Menu);
        h.Object("Canvas/OnlinePanel").SetActive(true);

        Assert.Null(h.Scene.Find("Canvas/OnlinePanel/WebsiteLink"));
        Assert.Null(h.Scene.Find("Canvas/OnlinePanel/Devlog2Link"));
        h.Click(h.Widget<Button>("Canvas/OnlinePanel/Devlog1Link"));
        Assert.Equal(new[] { "https://devlog.example.org/" }, h.Platform.OpenedUrls);
    }

    [Fact]
    public void One_panel_at_a_time_even_when_the_news_open_by_themselves()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Click(h.Widget<Button>("Canvas/SettingsButton"));
        Assert.True(h.Object("Canvas/SettingsPanel").ActiveSelf);

        h.Object("Canvas/NewsPanel").SetActive(true); // as a new news item does
        // The switch is checked only after a frame, which gives the menu the chance to close the
        // other panel.
        h.Driver.RunFrame();

        Assert.False(h.Object("Canvas/SettingsPanel").ActiveSelf);
        Assert.True(h.Object("Canvas/NewsPanel").ActiveSelf);
        h.Click(h.Widget<Button>("Canvas/NewsPanel/Close"));
        Assert.False(h.Object("Canvas/NewsPanel").ActiveSelf);
    }
}
