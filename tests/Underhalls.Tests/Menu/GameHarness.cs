using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Random;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.Engine.Web;
using Underhalls.Game;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Builders;
using Underhalls.Tests.GameJolt;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.Menu;

/// <summary>The whole game in a headless loop: scripted game services, recorded platform calls, an in-memory
/// store, news settings of the test's choosing (none unless given) and an in-memory network (none unless
/// given). Work off the frame runs at once, so every answer arrives on a known frame.</summary>
public class GameHarness : LoopHarness
{
    /// <param name="assets">Generated assets to use; the run's shared set unless given.</param>
    /// <param name="random">The loop's random source; the seeded one unless given.</param>
    /// <param name="level">What the level scenes take from outside; nothing unless given.</param>
    /// <param name="settings">The saved settings, for a test that starts the game again on them; empty ones unless given.</param>
    /// <param name="seed">Seed of the loop's random source, when no <paramref name="random"/> is given.</param>
    /// <param name="sceneSeed">Seed of the maze and of the scene layouts.</param>
    public GameHarness(PlatformKind platform = PlatformKind.Desktop, NewsConfig? news = null, IWebTransport? web = null, Assets? assets = null,
        IRandomSource? random = null, LevelOptions? level = null, ISettingsBackend? settings = null, int seed = 1, int sceneSeed = 1)
        : this(new RecordingPlatformServices(), platform, news, web, assets, random, level, settings, seed, sceneSeed)
    {
    }

    private GameHarness(RecordingPlatformServices recording, PlatformKind platform, NewsConfig? news, IWebTransport? web, Assets? assets,
        IRandomSource? random, LevelOptions? level, ISettingsBackend? settings, int seed, int sceneSeed)
        : base(new GameLoop(new LoopOptions
        {
            Platform = platform,
            PlatformServices = recording,
            Web = web,
            Jobs = new InlineJobRunner(),
            Random = random,
            Settings = settings,
            Seed = seed,
        }))
    {
        Platform = recording;
        Loop.Services.Set(assets ?? SharedAssets.Instance);
        // The menu's music is "made" from the run's one copy: making it for every menu a test opens would cost seconds.
        Loop.Services.Set(new MenuMusic(Loop, () => SharedAssets.MenuMusic));
        Services = new FakeGameServices(Loop);
        Setup = new GameSetup(Loop, Services, sceneSeed, level);
        Loop.Services.Set(news ?? NewsConfig.None);
    }

    public FakeGameServices Services { get; }
    public GameSetup Setup { get; }
    public RecordingPlatformServices Platform { get; }

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Load(string scene)
    {
        Loop.Scenes.LoadScene(scene);
        Driver.RunFrame();
    }

    /// <summary>Presses and releases the left button on the widget's centre, as a player would.</summary>
    public void Click(Widget w)
    {
        var r = w.ScreenRect(Loop.Input.ScreenSize);
        Loop.Input.Raw.MousePosition = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        Loop.Input.Raw.MouseHeld[0] = true;
        Driver.RunFrame();
        Loop.Input.Raw.MouseHeld[0] = false;
        Driver.RunFrame();
    }

    public void Type(string text)
    {
        Loop.Input.Raw.Typed.Append(text);
        Driver.RunFrame();
    }
}
