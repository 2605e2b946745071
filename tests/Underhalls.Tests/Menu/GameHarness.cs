using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.Engine.Web;
using Underhalls.Game;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using Underhalls.Tests.GameJolt;

namespace Underhalls.Tests.Menu;

/// <summary>The whole game in a headless loop: scripted game services, recorded platform calls, an in-memory
/// store, news settings of the test's choosing (none unless given) and an in-memory network (none unless
/// given). Work off the frame runs at once, so every answer arrives on a known frame.</summary>
public sealed class GameHarness
{
    /// <param name="assets">Generated assets to reuse (they take most of a second to make); fresh ones unless given.</param>
    /// <param name="settings">The saved settings, for a test that starts the game again on them; empty ones unless given.</param>
    public GameHarness(PlatformKind platform = PlatformKind.Desktop, NewsConfig? news = null, IWebTransport? web = null, Assets? assets = null,
        ISettingsBackend? settings = null)
    {
        Platform = new RecordingPlatformServices();
        Loop = new GameLoop(new LoopOptions { Platform = platform, PlatformServices = Platform, Web = web, Jobs = new InlineJobRunner(), Settings = settings });
        if (assets is not null) Loop.Services.Set(assets);
        Services = new FakeGameServices(Loop);
        Setup = new GameSetup(Loop, Services);
        Loop.Services.Set(news ?? NewsConfig.None);
        Driver = new HeadlessDriver(Loop);
    }

    public GameLoop Loop { get; }
    public FakeGameServices Services { get; }
    public GameSetup Setup { get; }
    public HeadlessDriver Driver { get; }
    public RecordingPlatformServices Platform { get; }
    public Scene Scene => Loop.ActiveScene ?? throw new InvalidOperationException("no scene loaded");

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Load(string scene)
    {
        Loop.Scenes.LoadScene(scene);
        Driver.RunFrame();
    }

    public T Find<T>() where T : class
        => Scene.Objects.SelectMany(o => o.Components).OfType<T>().FirstOrDefault()
           ?? throw new InvalidOperationException($"no {typeof(T).Name} in \"{Scene.Name}\"");

    public GameObject Object(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" in \"{Scene.Name}\"");

    public T Widget<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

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
