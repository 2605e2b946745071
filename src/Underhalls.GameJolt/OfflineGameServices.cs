using Underhalls.Engine;

namespace Underhalls.GameJolt;

/// <summary>The client with no game configured or nobody signed in: a session check answers with no
/// value in the next frame, uploads answer failure, windows show a sign-in hint.</summary>
public sealed class OfflineGameServices : IGameServices
{
    private readonly GameLoop loop;

    public OfflineGameServices(GameLoop loop) => this.loop = loop;

    public NotificationQueue Notifications { get; } = new();

    public void CheckSession(Action<bool?> answer) => loop.MainThread.Post(() => answer(null));

    public void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer)
        => loop.MainThread.Post(() => answer(false));

    public void UnlockTrophy(int trophyId, Action<bool> answer) => loop.MainThread.Post(() => answer(false));

    public void ShowSignIn() => Notifications.Queue("Game Jolt is not configured for this copy of the game.");
    public void ShowTrophies() => Notifications.Queue("Game Jolt is not configured for this copy of the game.");
    public void ShowLeaderboards() => Notifications.Queue("Game Jolt is not configured for this copy of the game.");
}
