using Underhalls.Engine;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

[Collection(AllocationCollection.Name)]
public class SteadyFrameTests
{
    [Theory]
    [InlineData("level")]
    [InlineData("menu")]
    [InlineData("fail screen")]
    [InlineData("Settings")]
    [InlineData("Settings Display")]
    [InlineData("Settings Audio")]
    [InlineData("Settings Controls")]
    [InlineData("Statistics")]
    [InlineData("Online")]
    [InlineData("News")]
    public void Frames_of_a_screen_in_steady_use_allocate_nothing(string screen)
    {
        // Seeded, so events fall on the same frames in every run. The level with its interface (timer, eye, pause
        // button) up, past its one-offs: the exit appears at frame 418 (a few kilobytes, once), the first figure comes
        // after frame 900, and the cursor is locked to the view, as in play. The menu with the keyboard's focus
        // navigation running every frame; the level's fail screen after the countdown ran out.
        var h = new GameHarness();
        h.Loop.Store.SetInt(StoreKeys.Intro, 1);
        // A page of the menu ("Settings" alone is its first page, "Settings Audio" another).
        string[] page = screen.Split(' ');
        bool menuPage = page[0] is "Settings" or "Statistics" or "Online" or "News";
        h.Load(screen == "menu" || menuPage ? SceneNames.Menu : SceneNames.Main);
        if (screen == "fail screen") RunOutOfTime(h);
        if (menuPage)
        {
            h.Driver.RunFrame();
            h.Click(h.Widget<Button>("Canvas/" + page[0] + "Button"));
            if (page.Length > 1) h.Click(h.Widget<Button>("Canvas/SettingsPanel/Page" + page[1]));
        }
        // The menu's music is made on a worker and handed over on the main thread when ready (also after a level has
        // let it go), on whichever frame that is on a busy machine: a one-off, so each screen is measured once it
        // has arrived, and the menu once its source has it.
        h.Driver.RunUntil(() => !h.Setup.Music.Making && (screen != "menu" && !menuPage || h.Setup.Music.Clip is not null), 6000);
        // The fail screen's first ten seconds hold the end's own one-offs (24 bytes once, about six seconds in).
        int settle = screen == "level" ? 480 : screen == "fail screen" ? 600 : 240;
        for (int i = 0; i < settle; i++) h.Driver.RunFrame();
        Assert.NotEmpty(h.Loop.ActiveScene!.Widgets);
        if (screen == "level") Assert.True(h.Loop.App.CursorLocked);
        if (screen == "fail screen") Assert.True(h.Loop.ActiveScene.Find("Canvas/failPanel")!.ActiveInHierarchy);

        // The interface's drawing decisions are made every frame too.
        var paint = new Underhalls.Engine.UI.UiPaint();
        var size = new System.Numerics.Vector2(1280, 720);
        paint.Build(h.Loop.View.Widgets, size, null, 0.0);

        // Three windows of two seconds, each of them clean; a frame that allocates is named with its bytes, so a
        // stray tells a one-off (one frame) from a cost of steady play (every frame) at once.
        const int window = 120;
        var bytes = new long[3 * window];
        for (int f = 0; f < bytes.Length; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Driver.RunFrame();
            paint.Build(h.Loop.View.Widgets, size, null, h.Loop.Time.RealTime);
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var windows = bytes.Chunk(window).Select(w => w.Sum()).ToArray();
        var frames = bytes.Select((b, f) => (Frame: settle + f, Bytes: b)).Where(x => x.Bytes != 0).Take(12).Select(x => $"frame {x.Frame}: {x.Bytes}");
        Assert.True(windows.All(w => w == 0),
            $"Bytes allocated in each of three windows of {window} frames: {string.Join(", ", windows)}; {string.Join(", ", frames)}");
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
