using Underhalls.Engine.Input;

namespace Underhalls.Engine;

/// <summary>Steps a loop frame by frame: input from a script or the host's devices, an optional recording of
/// it, then the loop's frame. Tests, headless runs and windowed replays all step the game through this, with
/// the same fixed frame time, so one script plays the same everywhere.</summary>
public sealed class HeadlessDriver
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessDriver(GameLoop loop, float frameSeconds = DefaultFrameSeconds)
    {
        Loop = loop;
        FrameSeconds = frameSeconds;
    }

    public GameLoop Loop { get; }
    public float FrameSeconds { get; set; }
    public ScriptedInput? Script { get; set; }

    /// <summary>Where the input of each frame is written as a script, if anywhere.</summary>
    public ScriptRecorder? Recorder { get; set; }
    public long FramesRun { get; private set; }

    /// <summary>Hook run before each frame (tests set input here, a window samples its devices).</summary>
    public Action<long>? BeforeFrame { get; set; }

    /// <summary>Runs one frame of the fixed frame time, or as long as the script says this frame lasted.</summary>
    public void RunFrame() => RunFrame(Script?.FrameSeconds(FramesRun, FrameSeconds) ?? FrameSeconds);

    /// <summary>Runs one frame of the given real length (a window's live play follows its clock).</summary>
    public void RunFrame(float realSeconds)
    {
        Script?.Apply(FramesRun, Loop.Input.Raw);
        BeforeFrame?.Invoke(FramesRun);
        Recorder?.Record(FramesRun, Loop.Input.Raw, realSeconds);
        Loop.Frame(realSeconds);
        FramesRun++;
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs game-time seconds worth of frames (at time scale 1).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs until the condition holds; fails with a message instead of hanging.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            RunFrame();
        }
        if (!condition())
            throw new TimeoutException($"{what ?? "condition"} did not hold within {maxFrames} frames (scene \"{Loop.Scenes.ActiveSceneName}\").");
    }
}
