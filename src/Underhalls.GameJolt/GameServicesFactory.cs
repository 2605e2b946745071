using Underhalls.Engine;
using Underhalls.Engine.Web;

namespace Underhalls.GameJolt;

/// <summary>Picks the game-services client for a run: online when Game Jolt is configured, offline otherwise.</summary>
public static class GameServicesFactory
{
    public static IGameServices Create(GameLoop loop, GameJoltConfig? config, IWebTransport? transport = null)
        => config is null ? new OfflineGameServices(loop) : new GameJoltClient(loop, config, transport);
}
