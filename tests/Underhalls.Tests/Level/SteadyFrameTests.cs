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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) h.Driver.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
