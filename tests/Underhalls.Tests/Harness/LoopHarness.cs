using Underhalls.Engine;
using Underhalls.Engine.Core;

namespace Underhalls.Tests.Harness;

/// <summary>What every harness of the family has: a loop stepped headless by the one driver, waits counted in
/// frames, and looks into the active scene and the store. <see cref="Menu.GameHarness"/> adds the whole game,
/// <see cref="Level.LevelHarness"/> a level built by its scene builder, <see cref="GameJolt.ClientHarness"/> the
/// Game Jolt client against its fake site.</summary>
public abstract class LoopHarness
{
    protected LoopHarness(GameLoop loop)
    {
        Loop = loop;
        Driver = new HeadlessDriver(loop);
    }

    public GameLoop Loop { get; }
    public HeadlessDriver Driver { get; }
    public Scene Scene => Loop.ActiveScene ?? throw new InvalidOperationException("no scene loaded");

    public void Frames(int n) => Driver.RunFrames(n);

    public void Seconds(float s) => Driver.RunSeconds(s);

    public int Stored(string key) => Loop.Store.GetInt(key);

    public T Find<T>() where T : class
        => Scene.Objects.SelectMany(o => o.Components).OfType<T>().FirstOrDefault()
           ?? throw new InvalidOperationException($"no {typeof(T).Name} in \"{Scene.Name}\"");

    public GameObject Object(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" in \"{Scene.Name}\"");

    public T Widget<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");
}
