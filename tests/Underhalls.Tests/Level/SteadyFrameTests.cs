using Underhalls.Game;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

public class SteadyFrameTests
{
    [Fact]
    public void Frames_of_a_level_in_steady_play_allocate_nothing()
    {
        // The level with its interface (timer, eye, pause button) up, past its one-offs: seeded, so its events fall
        // on the same frames in every run. The exit appears at frame 418 (a few kilobytes, once); the first figure
        // comes after frame 900. The cursor is locked to the view, as in play.
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(SceneNames.Main);
        for (int i = 0; i < 480; i++) h.Driver.RunFrame();
        Assert.NotEmpty(h.Loop.ActiveScene!.Widgets);
        Assert.True(h.Loop.App.CursorLocked);

        // The interface's drawing decisions are made every frame too.
        var paint = new Underhalls.Engine.UI.UiPaint();
        var screen = new System.Numerics.Vector2(1280, 720);
        paint.Build(h.Loop.View.Widgets, screen, null, 0.0);

        // Three windows of two seconds, each of them clean; a frame that allocates is named with its bytes, so a
        // stray tells a one-off (one frame) from a cost of steady play (every frame) at once.
        const int window = 120;
        var bytes = new long[3 * window];
        for (int f = 0; f < bytes.Length; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Driver.RunFrame();
            paint.Build(h.Loop.View.Widgets, screen, null, h.Loop.Time.RealTime);
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var windows = bytes.Chunk(window).Select(w => w.Sum()).ToArray();
        var frames = bytes.Select((b, f) => (Frame: 480 + f, Bytes: b)).Where(x => x.Bytes != 0).Take(12).Select(x => $"frame {x.Frame}: {x.Bytes}");
        Assert.True(windows.All(w => w == 0),
            $"Bytes allocated in each of three windows of {window} frames: {string.Join(", ", windows)}; {string.Join(", ", frames)}");
    }
}
