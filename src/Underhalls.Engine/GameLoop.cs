using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Input;
using Underhalls.Engine.Localization;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Random;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Rendering.Views;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.Engine.Web;

namespace Underhalls.Engine;

/// <summary>Everything the loop is built from; each part can be replaced for tests.</summary>
public sealed class LoopOptions
{
    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;
    public IPlatformServices? PlatformServices { get; init; }
    public ISettingsBackend? Settings { get; init; }
    public IRandomSource? Random { get; init; }

    /// <summary>The network; without one every web request fails.</summary>
    public IWebTransport? Web { get; init; }

    /// <summary>The host's wall clock; without one <see cref="GameTime.WallTime"/> follows the frames' real lengths.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Where work off the frame runs; the thread pool unless given.</summary>
    public IJobRunner? Jobs { get; init; }
    public GameLog? Log { get; init; }
    public int Seed { get; init; } = 1;
}

/// <summary>The engine: one <see cref="Frame"/> call runs a whole frame in a fixed order.</summary>
public sealed class GameLoop
{
    private const int MaxPhysicsSteps = 10;
    private readonly IWallClock? wallClock;
    private float physicsAccumulator;

    public GameLoop(LoopOptions? options = null)
    {
        options ??= new LoopOptions();
        Log = options.Log ?? new GameLog();
        Random = options.Random ?? new SeededRandom(options.Seed);
        Store = new SettingsStore(options.Settings ?? new MemoryBackend(), Log);
        Secrets = new Secrets(Store);
        App = new AppServices(this, options.Platform, options.PlatformServices ?? new RecordingPlatformServices());
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        Web = new WebClient(options.Web ?? new NoNetworkTransport(), MainThread);
        Jobs = options.Jobs ?? new ThreadPoolJobRunner();
        wallClock = options.WallClock;
        Time.WallTime = wallClock?.Seconds ?? 0;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public SettingsStore Store { get; }

    /// <summary>The stored secrets, hidden in anything written outside the game (the dump).</summary>
    public Secrets Secrets { get; }
    public IRandomSource Random { get; }
    public GameLog Log { get; }
    public AppServices App { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public AudioSystem Audio { get; } = new();
    public UiSystem Ui { get; } = new();

    /// <summary>The interface's language: what every label, toggle and notification shows for the game's texts.</summary>
    public TextCatalog Texts { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public WebClient Web { get; }
    public IJobRunner Jobs { get; }

    /// <summary>Which per-frame entry points each behaviour class overrides.</summary>
    internal FrameEntries Entries { get; } = new();

    /// <summary>The methods <see cref="GameObject.SendMessage"/> calls, looked up once per class and name.</summary>
    internal MessageMethods Messages { get; } = new();

    /// <summary>Game-level services by type (the game-services client, scene data).</summary>
    public ServiceRegistry Services { get; } = new();

    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>Seconds spent in the last frame's engine work (physics, behaviours, visibility), for the benchmark.</summary>
    public double LastUpdateSeconds { get; private set; }

    /// <summary>Called after visibility, before destroyed objects are removed (the host's hook is after the frame).</summary>
    public event Action? FrameEnded;

    /// <summary>Called at the very end of every frame with its real length: clocks that follow real time
    /// rather than the game's (how long a notification stays on screen).</summary>
    public event Action<float>? AfterFrame;

    /// <summary>Runs one frame of real length <paramref name="realDeltaSeconds"/>.</summary>
    public void Frame(float realDeltaSeconds)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        Time.FrameCount++;

        // 1. A scene load asked for during the last frame happens now.
        Scenes.ProcessPendingLoad();
        var scene = Scenes.ActiveScene;
        scene?.FlushStarts();

        // 2. Input for this frame, and the widgets' share of it. The screen's size is input too: the cameras'
        // aspect, which the visibility test reads, follows it (one eye's half of it in the headset view).
        Input.Sample();
        if (scene is not null)
        {
            CameraRatio.Apply(scene, Input.ScreenSize, App.HeadsetOutput);
            Ui.Process(scene, Input, !App.CursorLocked);
        }

        // Time.
        float clamped = MathF.Min(realDeltaSeconds, GameTime.MaxDelta);
        Time.UnscaledDeltaTime = clamped;
        Time.RealTime += realDeltaSeconds;
        Time.WallTime = wallClock?.Seconds ?? Time.RealTime;
        Time.FrameDeltaTime = clamped * Time.TimeScale;
        Time.Time += Time.FrameDeltaTime;
        Time.TimeSinceSceneStart += Time.FrameDeltaTime;

        if (scene is not null)
        {
            // 3. Physics steps of 0.02 s of scaled time.
            physicsAccumulator += Time.FrameDeltaTime;
            int steps = 0;
            while (physicsAccumulator >= Time.FixedDeltaTime && steps < MaxPhysicsSteps)
            {
                physicsAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InFixedStep = true;
                try
                {
                    var list = scene.FixedUpdaters;
                    int n = list.Count;
                    for (int i = 0; i < n; i++)
                    {
                        var b = list[i];
                        if (b.Started && b.IsActiveAndEnabled) b.FixedUpdate();
                    }
                }
                finally
                {
                    Time.InFixedStep = false;
                }
                scene.Physics.ReportTriggers();
            }
            if (steps == MaxPhysicsSteps) physicsAccumulator = 0f;

            // 4. Per-frame update.
            scene.FlushStarts();
            {
                var list = scene.Updaters;
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = list[i];
                    if (b.Started && b.IsActiveAndEnabled) b.Update();
                }
            }

            // 5. Timed sequences whose wait is over.
            Sequences.ResumeDue();

            // 6. After-update.
            {
                var list = scene.LateUpdaters;
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = list[i];
                    if (b.Started && b.IsActiveAndEnabled) b.LateUpdate();
                }
            }

            // 7. Visibility for the next frame's game code.
            VisibilitySystem.Compute(scene);
            FrameEnded?.Invoke();

            // 8. Destroyed objects go.
            scene.FlushDestroyed();
        }

        LastUpdateSeconds = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) / (double)System.Diagnostics.Stopwatch.Frequency;

        // 9. Answers from other threads, then the store is written if it changed; the frame as the host draws it.
        MainThread.Pump(Log);
        Store.SaveIfDirty();
        AfterFrame?.Invoke(realDeltaSeconds);
        View.Update(Scenes.ActiveScene, App.HeadsetOutput, Input.ScreenSize, Ui.Navigation.Highlighted, Time.RealTime);
    }

    /// <summary>The last finished frame, as the host draws it.</summary>
    public FrameView View { get; } = new();

    /// <summary>Ends the run: the store is written.</summary>
    public void Shutdown() => Store.SaveIfDirty();
}
