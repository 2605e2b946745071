namespace Underhalls.Engine.Core;

/// <summary>Builds scenes by name. A load asked for during a frame happens at the start of the next one.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly GameLoop loop;
    private string? pending;

    internal SceneManager(GameLoop loop) => this.loop = loop;

    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public IEnumerable<string> SceneNames => builders.Keys;

    /// <summary>Raised after a new scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene is asked for that no builder knows.</summary>
    public event Action<string>? UnknownScene;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene by the named one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            loop.Log.Error($"Scene \"{name}\" does not exist in this build; staying in \"{ActiveSceneName}\".");
            UnknownScene?.Invoke(name);
            return;
        }
        pending = name;
    }

    public bool HasPendingLoad => pending is not null;

    /// <summary>Loads the pending scene now: the old scene's objects are dropped, the new one built.</summary>
    internal bool ProcessPendingLoad()
    {
        if (pending is null) return false;
        var name = pending;
        pending = null;
        ActiveScene?.Unload();
        var scene = new Scene(loop, name);
        ActiveScene = scene;
        loop.Time.TimeSinceSceneStart = 0f;
        scene.BeginBatch();
        builders[name](scene);
        scene.EndBatch();
        loop.Log.Info($"Scene \"{name}\" loaded");
        SceneLoaded?.Invoke(scene);
        return true;
    }
}
