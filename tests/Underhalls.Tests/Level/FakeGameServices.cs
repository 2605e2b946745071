using Underhalls.Engine;
using Underhalls.GameJolt;

namespace Underhalls.Tests.Level;

/// <summary>A game-services client that answers as a test wants: each answer is posted to the main thread
/// (delivered at the end of the frame) unless <see cref="Hold"/> keeps it back until <see cref="Release"/>.</summary>
public sealed class FakeGameServices : IGameServices
{
    private readonly GameLoop loop;
    private readonly List<Action> held = new();

    public FakeGameServices(GameLoop loop) => this.loop = loop;

    public NotificationQueue Notifications { get; } = new();

    /// <summary>What every session check answers: no value, yes or no.</summary>
    public bool? Session { get; set; }
    public bool ScoreOk { get; set; } = true;
    public bool TrophyOk { get; set; } = true;
    public bool Hold { get; set; }

    public int SessionChecks { get; private set; }
    public List<(int Value, string Text, int Table, string Extra)> Scores { get; } = new();
    public List<int> Trophies { get; } = new();

    public IEnumerable<string> Texts => Notifications.All.Select(n => n.Text);

    public void CheckSession(Action<bool?> answer)
    {
        SessionChecks++;
        var v = Session;
        Answer(() => answer(v));
    }

    public void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer)
    {
        Scores.Add((value, text, tableId, extraData));
        var ok = ScoreOk;
        Answer(() => answer(ok));
    }

    public void UnlockTrophy(int trophyId, Action<bool> answer)
    {
        Trophies.Add(trophyId);
        var ok = TrophyOk;
        Answer(() => answer(ok));
    }

    /// <summary>Sends the answers held back so far (delivered at the end of the next frame).</summary>
    public void Release()
    {
        foreach (var a in held) loop.MainThread.Post(a);
        held.Clear();
    }

    private void Answer(Action a)
    {
        if (Hold) held.Add(a);
        else loop.MainThread.Post(a);
    }

    public void ShowSignIn() { }
    public void ShowTrophies() { }
    public void ShowLeaderboards() { }
}
