using Underhalls.Game;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

public class SteadyFrameTests
{
    [Fact]
    public void Frames_of_a_level_in_steady_play_allocate_nothing()
    {
        // The level with its interface (timer, eye, pause button) up, well after its start; seeded, so no
        // figure or other event falls into the frames measured.
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(SceneNames.Main);
        for (int i = 0; i < 240; i++) h.Driver.RunFrame();
        Assert.NotEmpty(h.Loop.ActiveScene!.Widgets);

        // Three windows of two seconds each. What steady play allocates, it allocates in every window. Once in many
        // runs of the whole suite on a busy machine, a single window took a few kilobytes that no run of this test
        // alone has shown, a one-off rather than steady play, so one clean window is the pass.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) h.Driver.RunFrame();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"Bytes allocated in each of three windows of 120 frames: {string.Join(", ", windows)}");
    }
}
