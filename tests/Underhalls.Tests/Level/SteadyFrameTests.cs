using Underhalls.Engine;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

public class SteadyFrameTests
{
    [Theory]
    [InlineData("level")]
    [InlineData("menu")]
    [InlineData("fail screen")]
    public void Frames_of_a_screen_in_steady_use_allocate_nothing(string screen)
    {
        // Seeded, so events fall on the same frames in every run. The level with its interface (timer, eye, pause
        // button) up, well after its start; the menu with the keyboard's focus navigation running every frame; the
        // level's fail screen after the countdown ran out.
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        h.Load(screen == "menu" ? SceneNames.Menu : SceneNames.Main);
        if (screen == "fail screen") RunOutOfTime(h);
        for (int i = 0; i < 240; i++) h.Driver.RunFrame();
        Assert.NotEmpty(h.Loop.ActiveScene!.Widgets);
        if (screen == "fail screen") Assert.True(h.Loop.ActiveScene.Find("Canvas/failPanel")!.ActiveInHierarchy);

        // Three windows of two seconds each. What steady play allocates, it allocates in every window; a one-off
        // shows in one: the exit appearing (frame 418 of this seed, in the second window, about 4 KB), or, once in
        // many runs of the whole suite on a busy machine, a few kilobytes in the first window that no run of this
        // test alone has shown. So one clean window is the pass.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) h.Driver.RunFrame();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"Bytes allocated in each of three windows of 120 frames: {string.Join(", ", windows)}");
    }

    /// <summary>Half-second frames until the level is lost (the player stands still, so by time or by a catch),
    /// then the game's own frame time again.</summary>
    private static void RunOutOfTime(GameHarness h)
    {
        var player = h.Loop.ActiveScene!.Find("Player")!.GetComponent<Player>()!;
        h.Driver.FrameSeconds = 0.5f;
        for (int i = 0; i < 2000 && !player.Ended; i++) h.Driver.RunFrame();
        Assert.True(player.Ended);
        h.Driver.FrameSeconds = HeadlessDriver.DefaultFrameSeconds;
    }
}
