using Underhalls.Engine;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Storage;

namespace Underhalls.Game.Menu;

/// <summary>The display, view, audio and control settings: how each reads from the store (with its default)
/// and how all of them are put in force. Applied when the game starts, at every scene start and by each
/// settings control as it changes. A stored value outside what its control offers (a hand-edited file, an
/// older version) reads as the nearest value the control offers, as the settings panel shows it; the file
/// keeps what it holds until the player changes the setting.</summary>
public static class GameSettings
{
    public const float DefaultFieldOfView = 60f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 100f;

    /// <summary>The mouse factor that "MouseSensitivity" adds to (the look rotation's default of 2).</summary>
    public const float BaseMouseFactor = 2f;

    /// <summary>The range of the look sensitivity's slider.</summary>
    public const float MinSensitivity = 0f;
    public const float MaxSensitivity = 5f;

    /// <summary>The lowest frame rate the player may choose; below it the game runs at the screen's rate.</summary>
    public const int LowestFrameRate = 11;

    /// <summary>What "MouseSensitivity" adds to the look's mouse factors; absent reads as 0.</summary>
    public static float MouseSensitivity(SettingsStore store)
        => Math.Clamp(store.GetFloat(StoreKeys.MouseSensitivity), MinSensitivity, MaxSensitivity);

    /// <summary>The chosen frame rate; absent, or one the menu refuses, reads as the screen's refresh rate.</summary>
    public static int FrameRate(SettingsStore store, AppServices app)
    {
        int fps = store.GetInt(StoreKeys.FPS);
        return store.HasKey(StoreKeys.FPS) && fps >= LowestFrameRate ? fps : app.ScreenRefreshRate;
    }

    /// <summary>The chosen fullscreen size when the monitor offers it; otherwise (absent, unreadable, another
    /// monitor's) the empty size: the monitor's own.</summary>
    public static ScreenSize Resolution(SettingsStore store, AppServices app)
        => app.Offered(ScreenSize.Parse(store.GetString(StoreKeys.Resolution)));

    public static float FieldOfView(SettingsStore store)
        => store.HasKey(StoreKeys.FieldOfView) ? Math.Clamp(store.GetFloat(StoreKeys.FieldOfView), MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;

    /// <summary>A 0..1 volume; absent reads as full.</summary>
    public static float Volume(SettingsStore store, string key)
        => store.HasKey(key) ? Math.Clamp(store.GetFloat(key), 0f, 1f) : 1f;

    public static WindowMode WindowMode(SettingsStore store) => store.GetInt(StoreKeys.WindowMode) switch
    {
        1 => Engine.Platform.WindowMode.Fullscreen,
        2 => Engine.Platform.WindowMode.Borderless,
        _ => Engine.Platform.WindowMode.Windowed,
    };

    /// <summary>The look speed the player feels, against the default: 1 at "MouseSensitivity" 0.</summary>
    public static float FeltSensitivity(float stored) => (BaseMouseFactor + stored) / BaseMouseFactor;

    /// <summary>Puts every stored setting of this class in force.</summary>
    public static void Apply(GameLoop loop)
    {
        ApplyDisplay(loop);
        loop.Input.InvertLookY = loop.Store.GetInt(StoreKeys.InvertLook) == 1;
        ApplyBindings(loop);
        ApplyAudio(loop);
    }

    /// <summary>Puts the stored keys and gamepad buttons of every action in force.</summary>
    public static void ApplyBindings(GameLoop loop) => loop.Input.Bindings.Load(loop.Store.GetString(StoreKeys.Bindings));

    public static void ApplyDisplay(GameLoop loop)
    {
        var store = loop.Store;
        var app = loop.App;
        // Absent, the window stays as the command line opened it.
        if (store.HasKey(StoreKeys.WindowMode)) app.WindowMode = WindowMode(store);
        // Kept as asked for: the window's host reports the monitor's sizes only once the window is open, and
        // the size is checked against them whenever it is read.
        app.FullscreenSize = ScreenSize.Parse(store.GetString(StoreKeys.Resolution));
        app.VSync = store.GetInt(StoreKeys.VSync) == 1;
    }

    public static void ApplyAudio(GameLoop loop)
    {
        var store = loop.Store;
        var audio = loop.Audio;
        audio.MasterVolume = Volume(store, StoreKeys.MasterVolume);
        audio.MusicVolume = Volume(store, StoreKeys.MusicVolume);
        audio.EffectsVolume = Volume(store, StoreKeys.EffectsVolume);
        audio.AmbienceVolume = Volume(store, StoreKeys.AmbienceVolume);
        audio.MuteWhenUnfocused = store.GetInt(StoreKeys.MuteOnFocusLoss) == 1;
    }
}
