using Underhalls.Engine;
using Underhalls.GameJolt;

namespace Underhalls.Tests.GameJolt;

/// <summary>The game-services client of every test that is about the game rather than the client: it answers
/// as the test says, on the main thread at the end of the frame of the call (as the real client does in a later
/// frame), unless <see cref="Hold"/> keeps the answers back until <see cref="Release"/>. It records every call.</summary>
public sealed class FakeGameServices : IGameServices
{
    private readonly GameLoop loop;
    private readonly List<Action> held = new();

    public FakeGameServices(GameLoop loop) => this.loop = loop;

    public NotificationQueue Notifications { get; } = new();

    /// <summary>What every session check answers: null is "no value" (not signed in), else yes or no.</summary>
    public bool? Session { get; set; }
    public bool ScoreOk { get; set; } = true;
    public Func<int, bool> TrophyOk { get; set; } = _ => true;
    public bool Hold { get; set; }

    /// <summary>Every call in order: "CheckSession", "AddScore 5 \"5\" 0 \"\"", "UnlockTrophy 107620", "ShowTrophies".</summary>
    public List<string> Calls { get; } = new();
    public int SessionChecks => Calls.Count(c => c == "CheckSession");
    public List<(int Value, string Text, int Table, string Extra)> Scores { get; } = new();
    public List<int> Trophies { get; } = new();

    public IEnumerable<string> Texts => Notifications.All.Select(n => n.Text);

    /// <summary>Notifications as "text" or "text [warning]".</summary>
    public List<string> Shown => Notifications.All.Select(n => n.IsWarning ? n.Text + " [warning]" : n.Text).ToList();

    public void CheckSession(Action<bool?> answer)
    {
        Calls.Add("CheckSession");
        var value = Session;
        Answer(() => answer(value));
    }

    public void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer)
    {
        Calls.Add($"AddScore {value} \"{text}\" {tableId} \"{extraData}\"");
        Scores.Add((value, text, tableId, extraData));
        bool ok = ScoreOk;
        Answer(() => answer(ok));
    }

    public void UnlockTrophy(int trophyId, Action<bool> answer)
    {
        Calls.Add($"UnlockTrophy {trophyId}");
        Trophies.Add(trophyId);
        bool ok = TrophyOk(trophyId);
        Answer(() => answer(ok));
    }

    /// <summary>Sends the answers held back so far (delivered at the end of the next frame).</summary>
    public void Release()
    {
        foreach (var a in held) loop.MainThread.Post(a);
        held.Clear();
    }

    public void ShowSignIn() => Calls.Add("ShowSignIn");
    public void ShowTrophies() => Calls.Add("ShowTrophies");
    public void ShowLeaderboards() => Calls.Add("ShowLeaderboards");

    private void Answer(Action a)
    {
        if (Hold) held.Add(a);
        else loop.MainThread.Post(a);
    }
}
