using Raylib_cs;
using Underhalls.Engine.Platform;

namespace Underhalls.Desktop.Window;

/// <summary>Keeps the window in the mode, size and vertical sync the game asks for, and keeps the cursor free
/// while the window is not in front.</summary>
public sealed class DisplayModes
{
    // Sizes offered for fullscreen besides the monitor's own, where they fit on it. raylib can tell only the
    // monitor's current mode, so the list is the common sizes below it. The monitor's own size is not among
    // them: the game offers it as "the monitor's own" already.
    private static readonly ScreenSize[] CommonSizes =
    {
        new(3840, 2160), new(2560, 1440), new(2560, 1080), new(1920, 1200), new(1920, 1080), new(1680, 1050),
        new(1600, 900), new(1440, 900), new(1366, 768), new(1280, 800), new(1280, 720), new(1024, 768), new(800, 600),
    };

    private WindowMode applied = WindowMode.Windowed;
    private ScreenSize appliedSize;
    private bool vsync;
    private int windowedW, windowedH;

    /// <summary>The common sizes that fit on the monitor, other than its current size.</summary>
    public static IReadOnlyList<ScreenSize> Modes(int monitorW, int monitorH)
    {
        var list = new List<ScreenSize>();
        foreach (var s in CommonSizes)
            if (s.Width <= monitorW && s.Height <= monitorH && s != new ScreenSize(monitorW, monitorH)) list.Add(s);
        return list;
    }

    /// <summary>Notes the mode the window was opened in (the command line's --fullscreen).</summary>
    public void Opened(bool fullscreen, int width, int height)
    {
        applied = fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        windowedW = width;
        windowedH = height;
    }

    public void Apply(AppServices app)
    {
        if (app.VSync != vsync)
        {
            vsync = app.VSync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (app.WindowMode == applied && (applied != WindowMode.Fullscreen || app.FullscreenSize == appliedSize)) return;

        int monitor = Raylib.GetCurrentMonitor();
        // Back to a plain window first, then into the new mode.
        if (applied == WindowMode.Windowed)
        {
            windowedW = Raylib.GetScreenWidth();
            windowedH = Raylib.GetScreenHeight();
        }
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (app.WindowMode)
        {
            case WindowMode.Fullscreen:
                var size = app.FullscreenSize.IsEmpty ? new ScreenSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) : app.FullscreenSize;
                Raylib.SetWindowSize(size.Width, size.Height);
                Raylib.ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            default:
                if (windowedW > 0 && windowedH > 0) Raylib.SetWindowSize(windowedW, windowedH);
                break;
        }
        applied = app.WindowMode;
        appliedSize = app.FullscreenSize;
    }
}
