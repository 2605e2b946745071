using Underhalls.Engine;

namespace Underhalls.GameJolt;

/// <summary>Picks the game-services client for a run: online when Game Jolt is configured, offline otherwise.</summary>
public static class GameServicesFactory
{
    public static IGameServices Create(GameLoop loop, GameJoltConfig? config)
        => config is null ? new OfflineGameServices(loop) : new GameJoltClient(loop, config);

    /// <summary>Reads the Game Jolt settings (<paramref name="configFile"/> or the user config file, each field
    /// overridden by its environment variable) and creates the matching client; logs one line when offline.</summary>
    public static IGameServices FromSettings(GameLoop loop, string? configFile = null)
        => Create(loop, GameJoltConfig.Load(loop.Log, configFile));
}
