using Underhalls.Engine;
using Underhalls.GameJolt;

namespace Underhalls.Tests.Menu;

/// <summary>A scripted game-services client: answers on the main thread at the end of the frame of the call,
/// as the real client does in a later frame, and records every call in order.</summary>
public sealed class FakeGameServices : IGameServices
{
    private readonly GameLoop loop;

    public FakeGameServices(GameLoop loop) => this.loop = loop;

    /// <summary>The answer to every session check: null means "no value" (not signed in).</summary>
    public bool? Session { get; set; }
    public bool ScoreOk { get; set; } = true;
    public Func<int, bool> TrophyOk { get; set; } = _ => true;

    public List<string> Calls { get; } = new();
    public NotificationQueue Notifications { get; } = new();

    public void CheckSession(Action<bool?> answer)
    {
        Calls.Add("CheckSession");
        var value = Session;
        loop.MainThread.Post(() => answer(value));
    }

    public void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer)
    {
        Calls.Add($"AddScore {value} \"{text}\" {tableId} \"{extraData}\"");
        bool ok = ScoreOk;
        loop.MainThread.Post(() => answer(ok));
    }

    public void UnlockTrophy(int trophyId, Action<bool> answer)
    {
        Calls.Add($"UnlockTrophy {trophyId}");
        bool ok = TrophyOk(trophyId);
        loop.MainThread.Post(() => answer(ok));
    }

    public void ShowSignIn() => Calls.Add("ShowSignIn");
    public void ShowTrophies() => Calls.Add("ShowTrophies");
    public void ShowLeaderboards() => Calls.Add("ShowLeaderboards");

    /// <summary>Notifications as "text" or "text [warning]".</summary>
    public List<string> Shown => Notifications.All.Select(n => n.IsWarning ? n.Text + " [warning]" : n.Text).ToList();
}
