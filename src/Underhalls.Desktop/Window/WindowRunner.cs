using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Audio;
using Underhalls.Desktop.Fonts;
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Hosting.Files;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Textures;
using Underhalls.Engine;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Window;

/// <summary>The windowed run: each frame samples the devices (or the replay) into the loop, runs the loop's
/// frame, plays its sounds, then draws the finished scene without touching it.</summary>
public sealed class WindowRunner
{
    private readonly GameHost host;
    private bool cursorLocked;
    private InputMapper input = new();
    private bool cursorVisible = true;
    private int appliedFps = int.MinValue;
    private readonly DisplayModes display = new();
    private bool everFocused;

    public WindowRunner(GameHost host) => this.host = host;

    /// <summary>Runs until the window closes, the game quits or the frames are done; false when no window opened.</summary>
    public bool Run(BenchStats? bench)
    {
        var options = host.Options;
        var loop = host.Loop;
        if (!OpenWindow()) return false;
        var fonts = new FontCache(loop.Log, StatePaths.FontChoiceFile());
        fonts.Initialize();
        fonts.RequireTables(loop.Texts);
        var compositor = new FrameCompositor(new TextureCache(), fonts, loop);
        var audio = AudioOutput.Open(loop);
        // Without a device the log already says so once; the library's reasons are only noise then.
        if (audio is not null) NativeLogRouting.ReportAlsa(loop.Log);
        var driver = host.Driver;
        var script = driver.Script;
        // A replay reads no devices: its commands, the screen's size among them, are applied by the driver.
        var clicks = script is null ? XInputRawButtons.Open(loop.Log) : null;
        input = new InputMapper(clicks);
        driver.BeforeFrame = script is null ? _ => SampleDevices() : null;

        long shotFrame = options.Screenshot is null ? -1 : options.AtFrame ?? (options.Frames ?? 60);
        // A screenshot run without --frames ends once the picture (and the replay) is done.
        long maxFrames = options.Frames ?? (shotFrame > 0 ? Math.Max(shotFrame, script is null ? 0 : script.LastFrame + 1) : long.MaxValue);
        var clock = Stopwatch.StartNew();
        double last = 0;
        Engine.Core.Scene? shownScene = null;
        var collections = new GarbageCollections();
        try
        {
            for (long frame = 0; frame < maxFrames && !Raylib.WindowShouldClose() && !host.QuitRequested; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                double now = clock.Elapsed.TotalSeconds;
                // A screenshot run steps as headless runs do, so --at-frame shows the same moment on any machine.
                float dt = frame == 0 || shotFrame >= 0 ? HeadlessDriver.DefaultFrameSeconds : (float)(now - last);
                last = now;
                // A replay steps by the driver's fixed frame time, as headless, so it plays the same in both.
                if (script is not null) driver.RunFrame();
                else driver.RunFrame(dt);
                audio?.Update();
                ApplyApp(loop.App, bench is not null);

                bool asked = loop.App.ScreenshotRequested;
                string? shot = frame + 1 == shotFrame ? options.Screenshot : asked ? NewScreenshotPath() : null;
                string? saved = compositor.Compose(loop, host.Notifications, shot);
                if (asked) loop.App.ReportScreenshot(saved);
                // Before the collection: the scene shown until now is garbage too (the menu's music with it).
                bool sceneStart = !ReferenceEquals(shownScene, loop.ActiveScene);
                shownScene = loop.ActiveScene;
                collections.AfterFrame(!host.WarmingUp, compositor.World.MeshingStarted, loop.ActiveScene);
                bench?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, loop.LastUpdateSeconds * 1000.0, sceneStart);
            }
            if (bench is not null) loop.Log.Info(compositor.Summary());
        }
        finally
        {
            audio?.Dispose();
            clicks?.Dispose();
            compositor.Dispose();
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>Opens the window as the command line asks and tells the game what the monitor offers.</summary>
    private bool OpenWindow()
    {
        var options = host.Options;
        var loop = host.Loop;
        // NOTE: raylib crashes inside InitWindow when there is no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            loop.Log.Error("There is no display to open the window on (DISPLAY is not set); use --headless, or run under xvfb-run.");
            return false;
        }
        // The game's start (the scene, the generated textures and sounds) leaves garbage behind: one collection
        // gives the free memory back to the system before the graphics driver takes its share, while no frame waits.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLogRouting.Install(loop.Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Underhalls");
        if (!Raylib.IsWindowReady())
        {
            loop.Log.Error("The window could not be opened (is there a display?); try --headless.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        WindowIcon.Apply();
        if (options.Fullscreen)
        {
            int m = Raylib.GetCurrentMonitor();
            if (!options.SizeGiven) Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        int monitor = Raylib.GetCurrentMonitor();
        int refresh = Raylib.GetMonitorRefreshRate(monitor);
        if (refresh > 0) loop.App.ScreenRefreshRate = refresh;
        loop.App.ScreenModes = DisplayModes.Modes(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        display.Opened(options.Fullscreen, options.Width, options.Height);
        // Without a stored window mode the game keeps the one the command line opened.
        if (options.Fullscreen) loop.App.WindowMode = Engine.Platform.WindowMode.Fullscreen;
        return true;
    }

    /// <summary>This frame's input from the keyboard, mouse and gamepads.</summary>
    private void SampleDevices()
    {
        var loop = host.Loop;
        // A window that was never in front (a bare X server) is not "unfocused".
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        loop.App.HasFocus = focused || !everFocused;
        input.Sample(loop.Input.Raw, loop.App.HasFocus);
    }

    private string? NewScreenshotPath()
    {
        var folder = ScreenshotFolder.Find(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            host.Options.DataDir ?? Engine.Storage.JsonFileBackend.DefaultFolder());
        try
        {
            PrivateFolder.Create(folder);
            return ScreenshotFolder.NewFile(folder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Loop.Log.Error($"Could not make the screenshot folder {folder}: {e.Message}");
            return null;
        }
    }

    private void ApplyApp(Engine.Platform.AppServices app, bool benchmark)
    {
        display.Apply(app);
        int fps = benchmark ? 0 : app.TargetFrameRate > 0 ? app.TargetFrameRate : app.ScreenRefreshRate;
        if (fps != appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            appliedFps = fps;
        }
        // The cursor is the player's again while the window is not in front.
        bool lockNow = app.CursorLocked && app.HasFocus;
        if (lockNow != cursorLocked)
        {
            cursorLocked = lockNow;
            if (cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            input.IgnoreMouse(2);
            input.CursorLocked = cursorLocked;
            cursorVisible = !cursorLocked;
        }
        if (!cursorLocked && app.CursorVisible != cursorVisible)
        {
            cursorVisible = app.CursorVisible;
            if (cursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }
}
