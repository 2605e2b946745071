using Raylib_cs;
using Underhalls.Desktop.Fonts;
using Underhalls.Desktop.Rendering.Shaders;
using Underhalls.Desktop.Rendering.Textures;
using Underhalls.Engine;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Rendering.Views;
using Underhalls.Engine.Storage;
using Underhalls.GameJolt;

namespace Underhalls.Desktop.Rendering;

/// <summary>Puts one frame on the window, in this order of passes:
/// 1. the world: one view, or two side by side for the headset, straight onto the window or into an off-screen
///    target (a reduced render scale, the headset's lenses or a chromatic split need the copy);
/// 2. in the headset view, the interface into each eye's half of the target, so it goes through the lenses;
/// 3. the full-screen pass that presents the target (lenses, effects), or the overlay of the rarer effects over
///    the direct view (its grain and vignette are in the world's own pixels);
/// 4. the interface and the notification, straight onto the window;
/// 5. the screenshot, read back before the frame is shown.</summary>
public sealed class FrameCompositor : IDisposable
{
    /// <summary>Half the distance between the eyes in the headset view, in metres.</summary>
    private const float EyeOffset = 0.032f;

    /// <summary>Frames the view target is kept after the last frame drawn through it: a split that flickers on
    /// and off does not make it again each time, and a walk after a catch does not carry it.</summary>
    private const int TargetKeptFrames = 120;

    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly GameLog log;
    private long frames, chunksDrawn;
    private int framesWithoutTarget;

    public FrameCompositor(TextureCache textures, FontCache fonts, GameLoop loop)
    {
        this.textures = textures;
        this.fonts = fonts;
        log = loop.Log;
        World = new WorldRenderer(textures);
        Post = new PostPass();
        Ui = new UiRenderer(textures, fonts, loop.Texts);
        World.Warm(loop.Services.Get<TextureSet>(), Post);
    }

    public WorldRenderer World { get; }
    public PostPass Post { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draws the loop's finished frame; returns the full path of the screenshot when one was asked for
    /// and saved.</summary>
    public string? Compose(GameLoop loop, NotificationQueue? notes, string? screenshot)
    {
        var frame = loop.View;
        var app = loop.App;
        var note = notes?.Current;
        float noteAge = notes?.CurrentAge ?? 0f;
        Ui.GatherText(frame, note);
        Ui.Focus = frame.Focus;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var look = frame.Look;

        bool uiDrawn = false;
        frames++;
        Raylib.BeginDrawing();
        if (frame.Camera is { } cam)
        {
            var quality = QualitySettings.For(app.QualityLevel, app.QualityNames.Count);
            var effects = ViewEffects.For(frame.Effects, look, quality);
            bool stereo = frame.Headset;
            bool offscreen = stereo || quality.RenderScale < 0.999f || effects.NeedsPass;
            bool grainInWorld = !offscreen && look.DrawWorld;
            textures.PointFiltering = quality.PointFiltering;

            // 1. The world.
            World.Prepare(frame, loop.Services.Get<TextureSet>());
            float aspect = stereo ? sw * 0.5f / sh : sw / (float)sh;
            World.BeginFrame(frame, cam, aspect, quality.ViewDistance, (int)(sw * quality.RenderScale));
            int tw = offscreen ? (int)(sw * quality.RenderScale) : sw, th = offscreen ? (int)(sh * quality.RenderScale) : sh;
            framesWithoutTarget = offscreen ? 0 : framesWithoutTarget + 1;
            if (framesWithoutTarget == TargetKeptFrames) Post.ReleaseTarget();
            if (offscreen)
            {
                var target = Post.Target(tw, th, pointSampled: !stereo && quality.RenderScale < 0.999f);
                tw = target.Texture.Width;
                th = target.Texture.Height;
                Raylib.BeginTextureMode(target);
            }
            Raylib.ClearBackground(WorldRenderer.ToRaylib(look.DrawWorld ? look.FogColor : look.Background));
            World.SetGrain(grainInWorld ? effects.Grain : 0f, grainInWorld ? effects.Vignette : 0f, tw, th);
            var eye = cam.Position;
            if (stereo)
            {
                var right = cam.Right * EyeOffset;
                World.DrawEye(frame, cam, eye - right, 0, 0, tw / 2, th);
                World.DrawEye(frame, cam, eye + right, tw / 2, 0, tw - tw / 2, th);
                // 2. The interface in each eye.
                DrawInterfaceInEyes(frame, note, noteAge, app.HeadsetUiScale, sw, sh, tw, th);
                uiDrawn = true;
            }
            else
            {
                World.DrawEye(frame, cam, eye, 0, 0, tw, th);
            }
            chunksDrawn += World.ChunksDrawn;

            // 3. The full-screen pass, or the overlay.
            if (offscreen)
            {
                Raylib.EndTextureMode();
                Post.Present(sw, sh, effects, stereo);
            }
            else
            {
                var over = grainInWorld ? effects.WithoutGrain : effects;
                if (over.Any) Post.Overlay(sw, sh, over);
            }
        }
        else
        {
            Raylib.ClearBackground(WorldRenderer.ToRaylib(frame.Shown is null ? new Engine.Rendering.Color(0, 0, 0) : look.Background));
        }

        // 4. The interface.
        if (!uiDrawn) Ui.Draw(frame, note, noteAge, frame.RealTime, sw, sh);

        // 5. The screenshot.
        string? saved = screenshot is not null ? SaveScreenshot(screenshot) : null;
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>A line for the benchmark's log: the world's chunk meshes and how many were drawn a frame.</summary>
    public string Summary()
        => $"Renderer: {World.ChunkPieceCount} chunk pieces in {World.ChunkMeshCount} meshes, {chunksDrawn / (double)Math.Max(1L, frames):0.0} chunks drawn a frame on average";

    // The screens float in front of both eyes, centred on each eye's view (where the gaze points); each eye's
    // screens stay in that eye, since widgets pinned to the room can lie far from the centre.
    private void DrawInterfaceInEyes(FrameView frame, Notification? note, float noteAge, float uiScale, int sw, int sh, int tw, int th)
    {
        float r = tw / (float)sw;
        Rlgl.Viewport(0, 0, tw, th);
        Ui.Clip = false;
        Ui.Headset = true;
        for (int e = 0; e < 2; e++)
        {
            int ex = e == 0 ? 0 : tw / 2;
            Raylib.BeginScissorMode(ex, 0, e == 0 ? tw / 2 : tw - tw / 2, th);
            Rlgl.PushMatrix();
            Rlgl.Translatef(tw * (0.25f + 0.5f * e), th * 0.5f, 0f);
            Rlgl.Scalef(uiScale * r, uiScale * r, 1f);
            Rlgl.Translatef(-sw * 0.5f, -sh * 0.5f, 0f);
            Ui.Draw(frame, note, noteAge, frame.RealTime, sw, sh);
            Rlgl.PopMatrix();
            Raylib.EndScissorMode();
        }
        Ui.Clip = true;
        Ui.Headset = false;
    }

    private string? SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) PrivateFolder.Create(folder);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {full}");
        else log.Error($"Could not save the screenshot to {full}");
        return ok ? full : null;
    }

    public void Dispose()
    {
        Post.Dispose();
        Ui.Dispose();
        World.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }
}
