using Underhalls.Engine;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Storage;
using Underhalls.Game.Menu;

namespace Underhalls.Game;

/// <summary>Puts the stored settings into effect whenever a scene starts, so that a start that skips the menu
/// (a level opened from the command line, a restart) plays with them as well. The look sensitivity and the field
/// of view are read by the level itself when its scene starts.</summary>
public static class StoredSettings
{
    /// <summary>Every stored setting: frame rate and quality, then display, view, audio and controls.</summary>
    public static void Apply(GameLoop loop)
    {
        Apply(loop.Store, loop.App);
        GameSettings.Apply(loop);
    }

    /// <summary>Applies the stored values to the engine's frame rate and quality level.</summary>
    public static void Apply(SettingsStore store, AppServices app)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(app);
        if (store.HasKey(StoreKeys.Quality)) app.QualityLevel = store.GetInt(StoreKeys.Quality);
        app.TargetFrameRate = GameSettings.FrameRate(store, app);
    }
}
