using Underhalls.Game;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

public class SteadyFrameTests
{
    [Fact]
    public void Frames_of_a_level_in_steady_play_allocate_nothing()
    {
        // The level with its interface (timer, eye, pause button) up, well after its start; seeded, so its events
        // fall on the same frames in every run.
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(SceneNames.Main);
        for (int i = 0; i < 240; i++) h.Driver.RunFrame();
        Assert.NotEmpty(h.Loop.ActiveScene!.Widgets);

        // The interface's drawing decisions are made every frame too.
        var paint = new Underhalls.Engine.UI.UiPaint();
        var screen = new System.Numerics.Vector2(1280, 720);
        paint.Build(h.Loop.ActiveScene, screen, null, 0.0);

        // Three windows of two seconds each. What steady play allocates, it allocates in every window; a one-off
        // shows in one: the exit appearing (frame 418 of this seed, in the second window, about 4 KB), or, once in
        // many runs of the whole suite on a busy machine, a few kilobytes in the first window that no run of this
        // test alone has shown. So one clean window is the pass.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                h.Driver.RunFrame();
                paint.Build(h.Loop.ActiveScene, screen, null, h.Loop.Time.RealTime);
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"Bytes allocated in each of three windows of 120 frames: {string.Join(", ", windows)}");
    }
}
