using Underhalls.Engine;
using Underhalls.Engine.Input;
using Underhalls.Engine.Platform;
using Underhalls.GameJolt;

namespace Underhalls.Game.Menu;

/// <summary>Keys that work in every scene: F11 or Alt+Enter switches between a window and fullscreen (kept in the
/// store like the settings' choice), F12 saves a screenshot and a notification says where.</summary>
public sealed class DisplayHotkeys
{
    public const string ScreenshotSavedPrefix = "Screenshot saved: ";
    public const string ScreenshotFailed = "The screenshot could not be saved.";

    private readonly GameLoop loop;
    private readonly IGameServices services;

    public DisplayHotkeys(GameLoop loop, IGameServices services)
    {
        this.loop = loop;
        this.services = services;
        loop.FrameEnded += Check;
        loop.App.ScreenshotSaved += path =>
        {
            if (path is null) services.Notifications.Queue(ScreenshotFailed);
            else services.Notifications.Queue(ScreenshotSavedPrefix + path);
        };
    }

    private void Check()
    {
        var input = loop.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) ToggleFullscreen();
        if (input.GetKeyDown(Key.F12)) loop.App.RequestScreenshot();
    }

    /// <summary>A window goes fullscreen (borderless when that was the last fullscreen kind chosen); fullscreen
    /// goes back to a window.</summary>
    public void ToggleFullscreen()
    {
        var app = loop.App;
        var store = loop.Store;
        WindowMode next;
        if (app.WindowMode != WindowMode.Windowed) next = WindowMode.Windowed;
        else next = store.GetInt(StoreKeys.LastFullscreenMode) == 2 ? WindowMode.Borderless : WindowMode.Fullscreen;
        app.WindowMode = next;
        store.SetInt(StoreKeys.WindowMode, (int)next);
    }
}
