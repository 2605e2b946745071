using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Audio;
using Underhalls.Desktop.Fonts;
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Rendering;
using Underhalls.Engine;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Window;

/// <summary>The windowed run: each frame samples the devices (or the replay) into the loop, runs the loop's
/// frame, plays its sounds, then draws the finished scene without touching it.</summary>
public sealed class WindowRunner
{
    private const float EyeOffset = 0.032f;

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

        var textures = new TextureCache();
        var fonts = new FontCache(loop.Log, StatePaths.FontChoiceFile());
        fonts.Initialize();
        fonts.RequireTables(loop.Texts);
        var world = new WorldRenderer(textures);
        var post = new PostPass();
        var ui = new UiRenderer(textures, fonts, loop.Texts);
        world.Warm(loop.Services.Get<TextureSet>(), post);
        var audio = AudioOutput.Open(loop);
        audio?.Prepare(loop.Services.Get<Engine.Audio.SoundSet>());
        // Without a device the log already says so once; the library's reasons are only noise then.
        if (audio is not null) NativeLogRouting.ReportAlsa(loop.Log);
        var driver = host.Driver;
        var script = driver.Script;
        // A replay reads no devices.
        var clicks = script is null ? XInputRawButtons.Open(loop.Log) : null;
        input = new InputMapper(clicks);
        var raw = loop.Input.Raw;
        // Input for each frame: the replay when there is one (its commands are applied by the driver), else the devices.
        driver.BeforeFrame = script is not null
            ? _ => raw.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
            : _ =>
            {
                // A window that was never in front (a bare X server) is not "unfocused".
                bool focused = Raylib.IsWindowFocused();
                everFocused |= focused;
                loop.App.HasFocus = focused || !everFocused;
                input.Sample(raw, loop.App.HasFocus);
            };
        long shotFrame = options.Screenshot is null ? -1 : options.AtFrame ?? (options.Frames ?? 60);
        // A screenshot run without --frames ends once the picture (and the replay) is done.
        long maxFrames = options.Frames ?? (shotFrame > 0 ? Math.Max(shotFrame, script is null ? 0 : script.LastFrame + 1) : long.MaxValue);
        var clock = Stopwatch.StartNew();
        double last = 0;
        long chunkFrames = 0;
        Engine.Core.Scene? shownScene = null;
        Engine.Core.Scene? collectedFor = null;
        bool warmUpCollected = false;

        try
        {
            for (long frame = 0; frame < maxFrames; frame++)
            {
                if (Raylib.WindowShouldClose() || host.QuitRequested) break;
                long t0 = Stopwatch.GetTimestamp();
                double now = clock.Elapsed.TotalSeconds;
                // A screenshot run steps as headless runs do, so --at-frame shows the same moment on any machine.
                float dt = frame == 0 || shotFrame >= 0 ? HeadlessDriver.DefaultFrameSeconds : (float)(now - last);
                last = now;
                SetAspect(loop.ActiveScene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), loop.App.HeadsetOutput);

                // A replay steps by the driver's fixed frame time, as headless, so it plays the same in both.
                if (script is not null) driver.RunFrame();
                else driver.RunFrame(dt);
                var notes = host.Notifications;
                audio?.Update();
                ApplyApp(loop.App, bench is not null);

                bool asked = loop.App.ScreenshotRequested;
                string? shot = frame + 1 == shotFrame ? options.Screenshot : asked ? NewScreenshotPath() : null;
                string? saved = Draw(world, post, ui, textures, notes, shot);
                if (asked) loop.App.ReportScreenshot(saved);
                // Before the collections below: the scene shown until now is garbage too (the menu's music with it).
                bool sceneStart = !ReferenceEquals(shownScene, loop.ActiveScene);
                shownScene = loop.ActiveScene;
                // Garbage that steady play never fills the young generation up to a collection with, given back to
                // the system at once: the warm-up's level (a whole loop, maze and scene of its own, several
                // megabytes) at the first frame after it is over, and a scene's start (its build, the world's boxes
                // merged for meshing) once its meshing is under way. One collection when both fall on one frame.
                bool warmUpOver = !host.WarmingUp;
                bool warmUpLeft = warmUpOver && !warmUpCollected;
                bool sceneStartLeft = warmUpOver && world.MeshingStarted && !ReferenceEquals(collectedFor, loop.ActiveScene);
                if (warmUpLeft || sceneStartLeft)
                {
                    warmUpCollected = true;
                    if (sceneStartLeft) collectedFor = loop.ActiveScene;
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
                bench?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, loop.LastUpdateSeconds * 1000.0, sceneStart);
                if (bench is not null) chunkFrames += world.ChunksDrawn;
            }
            if (bench is not null)
                loop.Log.Info($"Renderer: {world.ChunkPieceCount} chunk pieces in {world.ChunkMeshCount} meshes, {chunkFrames / (double)Math.Max(1L, loop.Time.FrameCount):0.0} chunks drawn a frame on average");
        }
        finally
        {
            audio?.Dispose();
            clicks?.Dispose();
            post.Dispose();
            ui.Dispose();
            world.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The cameras' aspect for this frame's visibility: the window's, or one eye's in the headset view.</summary>
    private static void SetAspect(Engine.Core.Scene? scene, int w, int h, bool headset)
    {
        if (scene is null || h <= 0) return;
        float aspect = (headset ? w * 0.5f : w) / h;
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++) cams[i].Aspect = aspect;
    }

    private string? NewScreenshotPath()
    {
        var folder = ScreenshotFolder.Find(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            host.Options.DataDir ?? Engine.Storage.JsonFileBackend.DefaultFolder());
        try
        {
            Directory.CreateDirectory(folder);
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

    /// <summary>Draws the frame; returns the full path of the screenshot when one was asked for and saved.</summary>
    private string? Draw(WorldRenderer world, PostPass post, UiRenderer ui, TextureCache textures, GameJolt.NotificationQueue? notes, string? screenshot)
    {
        var loop = host.Loop;
        var scene = loop.ActiveScene;
        var note = notes?.Current;
        ui.GatherText(scene, note);
        ui.Focus = loop.Ui.Navigation.Highlighted;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var cam = scene?.MainCamera;

        bool uiDrawn = false;
        Raylib.BeginDrawing();
        if (scene is not null && cam is not null)
        {
            var app = loop.App;
            var quality = QualitySettings.For(app.QualityLevel, app.QualityNames.Count);
            var effects = ViewEffects.For(PostEffects.Find(scene), scene.Look, quality);
            bool stereo = app.HeadsetOutput;
            textures.PointFiltering = quality.PointFiltering;
            world.Prepare(scene, loop.Services.Get<TextureSet>());
            float aspect = stereo ? sw * 0.5f / sh : sw / (float)sh;
            // The world's pixels carry the grain and vignette in the direct view, and the rarer effects blend over
            // it; only a reduced scale, the headset's lenses or a chromatic split need the off-screen copy, whose
            // full-screen pass then does them all.
            bool offscreen = stereo || quality.RenderScale < 0.999f || effects.NeedsPass;
            bool grainInWorld = !offscreen && scene.Look.DrawWorld;
            world.BeginFrame(scene, cam, aspect, quality.ViewDistance, (int)(sw * quality.RenderScale), loop.Time.RealTime);
            var clear = WorldRenderer.ToRaylib(scene.Look.DrawWorld ? scene.Look.FogColor : scene.Look.Background);
            int tw = offscreen ? (int)(sw * quality.RenderScale) : sw, th = offscreen ? (int)(sh * quality.RenderScale) : sh;
            if (offscreen)
            {
                var target = post.Target(tw, th, pointSampled: !stereo && quality.RenderScale < 0.999f);
                tw = target.Texture.Width;
                th = target.Texture.Height;
                Raylib.BeginTextureMode(target);
            }
            Raylib.ClearBackground(clear);
            world.SetGrain(grainInWorld ? effects.Grain : 0f, grainInWorld ? effects.Vignette : 0f, tw, th);
            var eye = cam.Transform.Position;
            if (stereo)
            {
                var right = cam.Transform.Right * EyeOffset;
                world.DrawEye(scene, cam, eye - right, 0, 0, tw / 2, th);
                world.DrawEye(scene, cam, eye + right, tw / 2, 0, tw - tw / 2, th);
                // The screens float in front of both eyes, centred on each eye's view (where the gaze points),
                // and go through the lenses with the world.
                float r = tw / (float)sw, uiScale = app.HeadsetUiScale;
                Rlgl.Viewport(0, 0, tw, th);
                ui.Clip = false;
                ui.Headset = true;
                for (int e = 0; e < 2; e++)
                {
                    // Each eye's screens stay in that eye: widgets pinned to the room can lie far from the centre.
                    int ex = e == 0 ? 0 : tw / 2;
                    Raylib.BeginScissorMode(ex, 0, e == 0 ? tw / 2 : tw - tw / 2, th);
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(tw * (0.25f + 0.5f * e), th * 0.5f, 0f);
                    Rlgl.Scalef(uiScale * r, uiScale * r, 1f);
                    Rlgl.Translatef(-sw * 0.5f, -sh * 0.5f, 0f);
                    ui.Draw(scene, note, notes?.CurrentAge ?? 0f, loop.Time.RealTime, sw, sh);
                    Rlgl.PopMatrix();
                    Raylib.EndScissorMode();
                }
                ui.Clip = true;
                ui.Headset = false;
                uiDrawn = true;
            }
            else
            {
                world.DrawEye(scene, cam, eye, 0, 0, tw, th);
            }
            if (offscreen)
            {
                Raylib.EndTextureMode();
                post.Present(sw, sh, effects, stereo);
            }
            else
            {
                var over = grainInWorld ? effects.WithoutGrain : effects;
                if (over.Any) post.Overlay(sw, sh, over);
            }
        }
        else
        {
            Raylib.ClearBackground(WorldRenderer.ToRaylib(scene?.Look.Background ?? new Engine.Rendering.Color(0, 0, 0)));
        }
        if (!uiDrawn) ui.Draw(scene, note, notes?.CurrentAge ?? 0f, loop.Time.RealTime, sw, sh);
        string? saved = screenshot is not null ? SaveScreenshot(screenshot) : null;
        Raylib.EndDrawing();
        return saved;
    }

    private string? SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) host.Loop.Log.Info($"Screenshot saved to {full}");
        else host.Loop.Log.Error($"Could not save the screenshot to {full}");
        return ok ? full : null;
    }
}
