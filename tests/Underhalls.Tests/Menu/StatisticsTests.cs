/*
 * Checks the statistics panel, which turns stored progress into one block of text. The tests load
 * the menu, open the panel with a click through OpenStatistics, and compare the label's full text
 * or its first line. When the text is built matters: it reads the store at the first opening and
 * is not refreshed by later changes.
 */
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Menu;

public class StatisticsTests
{
    /// <summary>
    /// Opens the panel by its button, as a player would, because opening is what fills the text;
    /// the label is returned for reading.
    /// </summary>
    private static Text OpenStatistics(GameHarness h)
    {
        h.Click(h.Widget<Button>("Canvas/StatisticsButton"));
        return h.Widget<Text>("Canvas/StatisticsPanel/Stats");
    }

    [Fact]
    public void A_fresh_installation_shows_zeros_and_no_trophies()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);

        Assert.Equal(
            "Highscore: 0\nHighscore (Deaf mode or VR): 0\nTimes Played (Any Mode): 0\nSeen Friends: 0\nTimes Drowned in Nightmare: 0\nUnderhalls Enthusiast: No\nUnderhalls Resident: No",
            OpenStatistics(h).Value);
    }

    [Fact]
    public void Stored_progress_is_shown_and_a_flag_of_two_counts_as_not_earned()
    {
        var h = new GameHarness();
        var s = h.Loop.Store;
        s.SetInt(StoreKeys.HS, 51200);
        s.SetInt(StoreKeys.HSDeafmode, 4250);
        s.SetInt(StoreKeys.TimesPlayed, 17);
        s.SetInt(StoreKeys.FriendSeen, 123);
        s.SetInt(StoreKeys.Lost, 9);
        // A trophy flag counts as earned only at exactly 1. The 1 here gives "Yes", and the 2
        // below gives "No" although it is not zero.
        s.SetInt(StoreKeys.CheckingView, 1);
        s.SetInt(StoreKeys.NOOB, 2);
        h.Load(SceneNames.Menu);

        var text = OpenStatistics(h).Value;

        Assert.Equal(
            "Highscore: 51200\nHighscore (Deaf mode or VR): 4250\nTimes Played (Any Mode): 17\nSeen Friends: 123\nTimes Drowned in Nightmare: 9\nUnderhalls Enthusiast: Yes\nUnderhalls Resident: No",
            text);
        var stats = h.Find<Statistics>();
        Assert.Equal("Yes", stats.admiredTheView);
        Assert.Equal("No", stats.underhallsResident);
    }

    [Fact]
    public void The_text_is_built_once_when_the_panel_first_opens()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        // Written after the scene has loaded, so seeing 10 proves that the text is built on
        // opening and not on loading.
        h.Loop.Store.SetInt(StoreKeys.HS, 10);
        var label = OpenStatistics(h);
        Assert.StartsWith("Highscore: 10\n", label.Value, StringComparison.Ordinal);

        h.Loop.Store.SetInt(StoreKeys.HS, 20);
        // Uses the button twice more after the store has changed to 20; the label must still show
        // 10.
        h.Click(h.Widget<Button>("Canvas/StatisticsButton"));
        h.Click(h.Widget<Button>("Canvas/StatisticsButton"));

        Assert.StartsWith("Highscore: 10\n", label.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckStats_queues_its_confirmation_even_when_nothing_was_deleted()
    {
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.HS, 5);
        h.Load(SceneNames.Menu);

        // Called directly, with no deletion before it: the method only reports. The high score of
        // 5 stays, and the message is queued as ordinary, not as a warning.
        h.Find<Statistics>().CheckStats();

        Assert.Equal("Local Save Data is Deleted...", h.Services.Notifications.All[^1].Text);
        Assert.False(h.Services.Notifications.All[^1].IsWarning);
        Assert.Equal(5, h.Loop.Store.GetInt(StoreKeys.HS));
    }
}
