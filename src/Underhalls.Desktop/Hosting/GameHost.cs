using Underhalls.Desktop.Hosting.Files;
using Underhalls.Engine;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Input;
using Underhalls.Engine.Storage;
using Underhalls.Engine.Web;
using Underhalls.Game;
using Underhalls.GameJolt;

namespace Underhalls.Desktop.Hosting;

/// <summary>The game wired into a loop for one run: log, settings file, services, scenes and the
/// stored values from the command line. The window or the headless runner then steps it.</summary>
public sealed class GameHost : IDisposable
{
    private readonly StreamWriter? logFile;
    private readonly RecordingWriter? recordFile;
    private volatile bool stopRequested;
    private readonly JsonFileBackend settingsFile;
    private readonly Task? warmUp;

    private GameHost(HostOptions options, GameLoop loop, DesktopPlatformServices platform, StreamWriter? logFile, JsonFileBackend settingsFile,
        ScriptedInput? script, RecordingWriter? recordFile, Task? warmUp)
    {
        this.warmUp = warmUp;
        this.settingsFile = settingsFile;
        Options = options;
        Loop = loop;
        Platform = platform;
        this.logFile = logFile;
        this.recordFile = recordFile;
        Driver = new HeadlessDriver(loop)
        {
            Script = script,
            Recorder = recordFile is null ? null : new ScriptRecorder(recordFile),
        };
        // The recording's first line goes out now, and the writer's buffers are made before the first frame.
        recordFile?.Flush();
    }

    public HostOptions Options { get; }
    public GameLoop Loop { get; }
    public DesktopPlatformServices Platform { get; }

    /// <summary>Steps the game: the same driver for headless runs and the window.</summary>
    public HeadlessDriver Driver { get; }

    /// <summary>The on-screen notification queue of the game-services client.</summary>
    public NotificationQueue? Notifications => Loop.Services.Get<IGameServices>()?.Notifications;

    /// <summary>Whether the worker that runs the first level's code ahead (see <see cref="WarmAhead"/>) is still at it.</summary>
    public bool WarmingUp => warmUp is { IsCompleted: false };

    /// <summary>Whether the game, or the system (see <see cref="Stop"/>), asked to end the run.</summary>
    public bool QuitRequested => Loop.App.QuitRequested || Platform.QuitRequested || stopRequested;

    /// <summary>Ends the run after the frame under way, as a quit does (a stop signal); safe from any thread.</summary>
    public void Stop() => stopRequested = true;

    /// <summary>Whether <see cref="Stop"/> was called.</summary>
    public bool StopRequested => stopRequested;

    /// <summary>Builds the host; on a problem the run cannot start with, <paramref name="error"/> says why.</summary>
    public static GameHost? Create(HostOptions options, HostEnvironment env, out string? error)
    {
        error = null;
        ScriptedInput? script = null;
        if (options.InputFile is not null)
        {
            try
            {
                string path = options.InputFile;
                script = ScriptedInput.Open(() => InputFile.Open(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                error = $"cannot use --input {options.InputFile}: {e.Message}";
                return null;
            }
        }

        // The files written at the end are refused now, not after the play, if they cannot be (a device, a pipe, a folder).
        foreach (var (option, file) in new[] { ("--dump", options.DumpFile), ("--screenshot", options.Screenshot) })
        {
            if (file is null) continue;
            try
            {
                PrivateFile.Check(file);
            }
            catch (IOException e)
            {
                error = $"cannot write {option} {file}: {e.Message}";
                return null;
            }
        }

        FileStream? recordStream = null;
        if (options.RecordFile is not null)
        {
            try
            {
                // What the player typed goes in too, so the file is theirs alone.
                recordStream = PrivateFile.Create(options.RecordFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"cannot write --record {options.RecordFile}: {e.Message}";
                return null;
            }
        }

        var log = new GameLog();
        if (env.ErrorWriter is not null) (options.Verbose ? log.Writers : log.ProblemWriters).Add(env.ErrorWriter);
        StreamWriter? logFile = RotatingLogFile.Open(env.LogFile ?? StatePaths.LogFile(), env.ErrorWriter);
        if (logFile is not null) log.Writers.Add(logFile);
        var recordFile = recordStream is null ? null : new RecordingWriter(recordStream, options.RecordFile!, log);

        string dataDir = options.DataDir ?? JsonFileBackend.DefaultFolder();
        var backend = new JsonFileBackend(Path.Combine(dataDir, "settings.json"), log);
        var platform = new DesktopPlatformServices(log);
        var loop = new GameLoop(new LoopOptions
        {
            Settings = backend,
            Log = log,
            Seed = options.Seed,
            PlatformServices = platform,
            // The engine has no network and no wall clock of its own: the host hands in both.
            Web = new HttpWebTransport(),
            WallClock = new StopwatchClock(),
        });
        // The host starts at its best quality; the game's settings lower it if the player chose so.
        loop.App.DefaultQualityLevel = loop.App.QualityNames.Count - 1;
        loop.App.QualityLevel = loop.App.DefaultQualityLevel;
        // What comes from outside the game is read here and handed in: the news addresses and the Game Jolt
        // settings; both reach the network through the one transport above.
        var news = NewsConfigFile.FromEnvironment();
        if (news.Problem is not null) log.Warning("News settings: " + news.Problem);
        loop.Services.Set(news);
        IGameServices services = env.OfflineServices ? new OfflineGameServices(loop) : GameServicesFactory.FromSettings(loop);
        _ = new GameSetup(loop, services, options.Seed, startScene: options.Scene);
        env.AddScenes?.Invoke(loop);

        if (!loop.Scenes.HasScene(options.Scene))
        {
            error = $"there is no scene named \"{options.Scene}\"; scenes: {string.Join(", ", loop.Scenes.SceneNames.Select(n => "\"" + n + "\""))}";
            backend.Dispose();
            logFile?.Dispose();
            recordFile?.Dispose();
            script?.Dispose();
            return null;
        }

        foreach (var (key, value) in options.Sets)
        {
            switch (value.Kind)
            {
                case StoredKind.Int: loop.Store.SetInt(key, value.Int); break;
                case StoredKind.Float: loop.Store.SetFloat(key, value.Float); break;
                default: loop.Store.SetString(key, value.Text ?? ""); break;
            }
        }
        // A headless run has no window opening to do this behind; it steps at once and needs no smooth frames.
        // A natively compiled build has no code left to compile: the warm loop would only cost a core and memory.
        var warmUp = options.Headless || !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled ? null : WarmAhead(loop, options);
        loop.Scenes.LoadScene(options.Scene);
        return new GameHost(options, loop, platform, logFile, backend, script, recordFile, warmUp);
    }

    /// <summary>While the window opens, a worker runs once the code the first level frame and the first save will run
    /// (see <see cref="LevelWarmup"/>), so those frames find it loaded; a failure there is only a line in the log.</summary>
    private static Task<bool> WarmAhead(GameLoop loop, HostOptions options)
    {
        var assets = loop.Services.Require<Game.World.Art.Assets>();
        string level = LevelWarmup.LevelFor(options.Scene);
        var log = loop.Log;
        var main = loop.MainThread;
        // Copied here: the worker never reads the game's own store.
        var stored = new Dictionary<string, StoredValue>(loop.Store.Values, StringComparer.Ordinal);
        return loop.Jobs.Run(() =>
        {
            try
            {
                JsonFileBackend.WarmUp();
                LevelWarmup.Play(assets, options.Seed, level, LevelWarmup.Frames, stored);
                return true;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                main.Post(() => log.Warning($"Warming up the level \"{level}\" failed (the game plays on): {e}"));
                return false;
            }
        });
    }

    /// <summary>Ends the run: the store is saved, the recording finished and the dump written when asked for.
    /// False when the recording or the dump could not be written (the log says why).</summary>
    public bool Finish()
    {
        // A signed-in player's session is closed on quit rather than left to time out.
        Loop.Services.Get<IGameServices>()?.Shutdown();
        Loop.Shutdown();
        Driver.Recorder?.Flush();
        bool written = recordFile is not { Failed: true };
        if (Options.DumpFile is not null)
        {
            try
            {
                DumpWriter.Write(Loop, Options.DumpFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Loop.Log.Error($"Could not write the dump {Options.DumpFile}: {e.Message}");
                written = false;
            }
        }
        return written;
    }

    /// <summary>Releases the save's lock and closes the replay, the recording and the log.</summary>
    public void Dispose()
    {
        settingsFile.Dispose();
        Driver.Script?.Dispose();
        recordFile?.Dispose();
        logFile?.Dispose();
    }
}
