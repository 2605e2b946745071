using Underhalls.Engine;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;
using Underhalls.GameJolt;

namespace Underhalls.Game.Menu;

/// <summary>Loads a scene by name; a scene this build lacks becomes a warning notification instead.</summary>
public static class SceneLoading
{
    /// <summary>Asks for the scene; returns false (after queuing a warning) when no such scene exists.</summary>
    public static bool Load(GameLoop loop, string name, PixelImage? warning)
    {
        if (loop.Scenes.HasScene(name))
        {
            loop.Scenes.LoadScene(name);
            return true;
        }
        loop.Log.Warning($"Scene \"{name}\" is not part of this build.");
        var icon = warning ?? WarningIcon(loop);
        loop.Services.Get<IGameServices>()?.Notifications.Queue($"\"{name}\" is not available in this build.", icon);
        return false;
    }

    /// <summary>The generated warning sprite, or a small plain one when the assets are not there.</summary>
    public static PixelImage WarningIcon(GameLoop loop) => MenuAssets.Texture(loop, AssetNames.Warning, 230, 180, 20);
}
