/*
 * Runs the game loop under the harness alone and checks two services that must work there: the
 * notification queue, which advances with frame time, and the JSON snapshot, built on request from
 * the store, the log and the notifications. The snapshot has to hide the login token in each of
 * those places.
 */
using System.Text;
using System.Text.Json;
using Underhalls.Game;
using Underhalls.GameJolt;

namespace Underhalls.Tests.Menu;

/// <summary>What the game keeps up on its own in any run, without a host: the notifications' display and
/// the end-of-run snapshot.</summary>
public class RunSnapshotTests
{
    [Fact]
    public void Notifications_take_turns_on_screen_in_a_run_without_a_host()
    {
        var h = new GameHarness();
        var queue = h.Services.Notifications;
        queue.Queue("first");
        queue.Queue("second");

        h.Driver.RunFrame();
        Assert.Equal("first", queue.Current?.Text);
        // The extra 0.1 seconds carries the clock past the end of the display time. After the
        // second message the queue is empty and Current is null.
        h.Driver.RunSeconds(queue.ShowSeconds + 0.1f);
        Assert.Equal("second", queue.Current?.Text);
        h.Driver.RunSeconds(queue.ShowSeconds + 0.1f);
        Assert.Null(queue.Current);
    }

    [Fact]
    public void The_snapshot_masks_the_token_wherever_it_appears()
    {
        const string token = "tok-81fe22";
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Loop.Store.SetString(GameJoltClient.UserKey, "ann");
        h.Loop.Store.SetString(GameJoltClient.TokenKey, token);
        // The token is planted in free text as well as under its own key, so masking by key name
        // alone would not pass.
        h.Loop.Log.Info($"a careless line with {token} in it");
        h.Services.Notifications.Queue($"hello {token}");
        h.Driver.RunFrame();

        var json = GameSnapshot.ToJson(h.Loop);

        // Searching the raw text covers fields the later assertions do not name. Those then show
        // that only the token is replaced and the words around it stay.
        Assert.DoesNotContain(token, Encoding.UTF8.GetString(json));
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal("***", root.GetProperty("store").GetProperty(GameJoltClient.TokenKey).GetString());
        Assert.Equal("ann", root.GetProperty("store").GetProperty(GameJoltClient.UserKey).GetString());
        Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetString() == "a careless line with *** in it");
        Assert.Contains(root.GetProperty("notifications").EnumerateArray(), n => n.GetProperty("text").GetString() == "hello ***");
    }
}
