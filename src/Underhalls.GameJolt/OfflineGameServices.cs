/*
 * Stands in for the game service without contacting it. Answers go through the loop's main-thread
 * queue, so a callback does not run inside the call that asked. Sign-in only queues a
 * notification, while trophies and leaderboards open a window in the active scene, unless one is
 * already open. The window properties hide a closed window by returning null, which lets the next
 * call build a new one.
 */
using Underhalls.Engine;
using Underhalls.GameJolt.Windows;

namespace Underhalls.GameJolt;

/// <summary>The client with no game configured: a session check answers with no value in the next frame,
/// uploads answer failure, the trophies window shows what this device has earned.</summary>
public sealed class OfflineGameServices : IGameServices
{
    public const string NotConfigured = "Game Jolt is not configured for this copy of the game.";

    private readonly GameLoop loop;
    private TrophiesWindow? trophiesWindow;
    private LeaderboardsWindow? leaderboardsWindow;

    public OfflineGameServices(GameLoop loop) => this.loop = loop;

    public NotificationQueue Notifications { get; } = new();

    public bool IsConfigured => false;

    public TrophiesWindow? TrophiesWindow => trophiesWindow?.IsOpen == true ? trophiesWindow : null;
    public LeaderboardsWindow? LeaderboardsWindow => leaderboardsWindow?.IsOpen == true ? leaderboardsWindow : null;

    public void CheckSession(Action<bool?> answer) => loop.MainThread.Post(() => answer(null));

    public void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer)
        => loop.MainThread.Post(() => answer(false));

    public void UnlockTrophy(int trophyId, Action<bool> answer) => loop.MainThread.Post(() => answer(false));

    public void ShowSignIn() => Notifications.Queue(NotConfigured);

    public void ShowTrophies()
    {
        var scene = loop.Scenes.ActiveScene;
        if (scene is null || TrophiesWindow is not null) return;
        trophiesWindow = new TrophiesWindow(scene);
        trophiesWindow.Show(TrophyCatalog.LocalRows(loop.Store));
        trophiesWindow.SetStatus("Offline: these are the trophies earned on this device.");
    }

    public void ShowLeaderboards()
    {
        var scene = loop.Scenes.ActiveScene;
        if (scene is null || LeaderboardsWindow is not null) return;
        // Declared before it is built because the constructor selects the first tab and so runs
        // the callback while the variable is still null. Posting puts ShowError off until the
        // window has been assigned.
        LeaderboardsWindow? window = null;
        window = new LeaderboardsWindow(scene, GameJoltClient.ScoreTables,
            tableId => loop.MainThread.Post(() => window?.ShowError(tableId, "Leaderboards need Game Jolt. " + NotConfigured)));
        leaderboardsWindow = window;
    }
}
