using Underhalls.Engine;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.World.Art;
using Underhalls.GameJolt;

namespace Underhalls.Bench;

/// <summary>One screen of the game held up headless with no input, frame by frame, counting what each frame
/// allocates: the menu, or the level's fail screen (the countdown run out with half-second frames, then the
/// game's own 1/60 s again).</summary>
public sealed class ScreenRun
{
    /// <summary>Frames left out after the screen is up, as the headless --bench leaves out its first.</summary>
    public const int SettleFrames = 60;

    private readonly GameLoop loop;
    private readonly HeadlessDriver driver;

    public ScreenRun(Assets assets, int seed, string screen)
    {
        loop = new GameLoop(new LoopOptions { Seed = seed });
        driver = new HeadlessDriver(loop);
        loop.Services.Set(assets);
        _ = new GameSetup(loop, new OfflineGameServices(loop), seed);
        loop.Store.SetInt(StoreKeys.Intro, 1);
        loop.Store.SetInt(StoreKeys.Difficulty, 2);
        if (screen == "fail")
        {
            loop.Scenes.LoadScene(SceneNames.Main);
            driver.RunFrame();
            var player = loop.ActiveScene?.Find("Player")?.GetComponent<Player>()
                ?? throw new InvalidOperationException("The level scene has no player.");
            driver.FrameSeconds = 0.5f;
            for (int i = 0; i < 4000 && !player.Ended; i++) driver.RunFrame();
            if (!player.Ended) throw new InvalidOperationException("The level did not end.");
            driver.FrameSeconds = HeadlessDriver.DefaultFrameSeconds;
        }
        else
        {
            loop.Scenes.LoadScene(SceneNames.Menu);
            driver.RunFrame();
        }
        for (int i = 0; i < SettleFrames; i++) driver.RunFrame();
    }

    public int Frames { get; private set; }
    public int AllocatingFrames { get; private set; }
    public long AllocatedBytes { get; private set; }

    public void Step()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        driver.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames++;
        AllocatedBytes += allocated;
        if (allocated > 0) AllocatingFrames++;
    }
}
