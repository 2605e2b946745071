/*
 * Checks texts that a player reads: the score on the win screen, the trophy list in the statistics
 * and the notice shown when leaderboards cannot load. The win screen is tested on a small scene of
 * its own, the other two on the real menu. In each case the stored values come first, then the
 * panel or window is opened and frames are run, and only then is the text read.
 */
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.Game.Texts;
using Underhalls.Tests.Engine;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Settings;

public class ReadableScreensTests
{
    /// <summary>
    /// The score line prints the time to one decimal: 192.44 becomes 192.4. Its total comes from
    /// the score callback, not from the rounded figure: 192.44 × 2 is 384.88, and the callback
    /// gives 385.
    /// </summary>
    [Theory]
    [InlineData(300, 385, "New best score!")]
    [InlineData(0, 385, "New best score!")]
    // Equal to the best already kept is not a new one.
    [InlineData(385, 385, "Best score: 385")]
    [InlineData(500, 385, "Best score: 500")]
    public void The_win_screen_shows_how_the_score_came_about_and_the_best(int bestBefore, int score, string bestLine)
    {
        Text? how = null, best = null;
        Underhalls.Engine.Core.GameObject? end = null;
        var (loop, driver) = TestScene.Start(scene =>
        {
            end = scene.CreateObject("EndPanel");
            how = end.AddComponent<Text>();
            best = scene.CreateObject("Best", end).AddComponent<Text>();
            // The best score from before the level is handed over separately. By the time the
            // screen opens the store may already hold the new score, and 385 against a stored 385
            // would look like a tie.
            end.AddComponent(new ScoreBreakdown
            {
                how = how,
                best = best,
                bestKey = StoreKeys.HS,
                bestAtStart = bestBefore,
                timeLeft = () => 192.44f,
                factor = () => 2,
                score = () => score,
            });
            // The panel starts hidden, as the texts must be filled in when it opens and not when
            // the scene is built.
            end.SetActive(false);
        });
        loop.Store.SetInt(StoreKeys.HS, bestBefore);
        driver.RunFrame();
        // The level stores a strictly higher score before the screen reads it.
        if (score > bestBefore) loop.Store.SetInt(StoreKeys.HS, score);
        end!.SetActive(true);
        driver.RunFrame();

        Assert.Equal("192.4 s left × 2 = " + score, how!.Value);
        Assert.Equal(bestLine, best!.Value);
    }

    [Fact]
    public void The_statistics_list_the_trophies_earned_here_by_name_and_keep_their_own_text()
    {
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Nap, 1);
        h.Loop.Store.SetInt(StoreKeys.NOOB, 1);
        // Only a flag holding exactly 1 is earned.
        h.Loop.Store.SetInt(StoreKeys.Mazed, 2);
        h.Load(SceneNames.Menu);
        h.Object("Canvas/StatisticsPanel").SetActive(true);
        h.Driver.RunFrame();

        var list = h.Widget<Text>("Canvas/StatisticsPanel/Trophies");
        // Mazed holds 2 and must be missing from the list, while the two flags set to 1 appear
        // under their display names with their kinds.
        Assert.Equal(LocalTrophies.Header + "\n- Nap (Silver)\n- Underhalls Resident (Gold)", list.Value);
        Assert.EndsWith("\nUnderhalls Resident: Yes", h.Widget<Text>("Canvas/StatisticsPanel/Stats").Value);
        // In Chinese every trophy's name and kind are shown in Chinese too.
        h.Setup.Texts.Choose(h.Loop, Language.Chinese);
        // Displayed holds the translated text. No frame runs after the language is chosen, so the
        // change must take effect at once.
        Assert.Equal("本机获得的奖杯：\n- 小憩（银）\n- 回廊居民（金）", list.Displayed);

        // A second game with no trophy flags set shows the text for an empty list.
        var fresh = new GameHarness();
        fresh.Load(SceneNames.Menu);
        fresh.Object("Canvas/StatisticsPanel").SetActive(true);
        fresh.Driver.RunFrame();
        Assert.Equal(LocalTrophies.None, fresh.Widget<Text>("Canvas/StatisticsPanel/Trophies").Value);
    }

    [Fact]
    public void A_leaderboard_that_cannot_load_says_so_once_in_the_middle_of_the_window()
    {
        // The game is put together by hand here, because the test needs the offline services. They
        // and the news setting are in place before the menu loads.
        var loop = new Underhalls.Engine.GameLoop();
        var services = new Underhalls.GameJolt.OfflineGameServices(loop);
        _ = new GameSetup(loop, services);
        loop.Services.Set(Game.Scenes.NewsConfig.None);
        var driver = new Underhalls.Engine.HeadlessDriver(loop);
        loop.Scenes.LoadScene(SceneNames.Menu);
        driver.RunFrame();
        // Opened from the menu, as a player does: no toast about signing in, which this copy cannot do.
        loop.ActiveScene!.Find("MenuCamera")!.GetComponent<Underhalls.Game.Menu.Menu>()!.ShowLeaderboards();
        driver.RunFrames(2);
        Assert.Empty(services.Notifications.All);

        var window = services.LeaderboardsWindow!;
        Assert.Empty(window.Lines);
        // The reason stands in the window's status text, anchored at half the width and half the
        // height, while the list of lines stays empty.
        Assert.StartsWith("Leaderboards need Game Jolt.", window.Frame.Status.Value);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), window.Frame.Status.Anchor);
        // Searches the visible texts of the whole scene, so a second message about the same thing
        // outside the window would also fail the test.
        var shown = loop.ActiveScene!.Widgets.OfType<Text>().Where(t => t.Shown && t.Value.Contains("Game Jolt")).ToList();
        Assert.Single(shown);
    }
}
