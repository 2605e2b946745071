using Underhalls.Engine.Rendering;

namespace Underhalls.GameJolt;

/// <summary>What the game asks of the game-services site. Every call gets exactly one answer, on the main thread,
/// in a later frame.</summary>
public interface IGameServices
{
    /// <summary>Checks the session: no value when nobody is signed in or the site failed; yes or no otherwise.</summary>
    void CheckSession(Action<bool?> answer);

    /// <summary>Adds a score to a table (0 is the primary table).</summary>
    void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer);

    /// <summary>Unlocks a trophy; one the user already has counts as unlocked.</summary>
    void UnlockTrophy(int trophyId, Action<bool> answer);

    /// <summary>Whether the site is configured at all: without it nothing is ever sent, so nothing "connects".</summary>
    bool IsConfigured => true;

    /// <summary>The on-screen notification queue.</summary>
    NotificationQueue Notifications { get; }

    void ShowSignIn();
    void ShowTrophies();
    void ShowLeaderboards();

    /// <summary>Called once when the game quits (an online client closes its session).</summary>
    void Shutdown() { }
}
