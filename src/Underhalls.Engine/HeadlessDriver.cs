using Underhalls.Engine.Input;

namespace Underhalls.Engine;

/// <summary>Steps a loop with a fixed frame time and optional scripted input; for tests and headless runs.</summary>
public sealed class HeadlessDriver
{
    public HeadlessDriver(GameLoop loop, float frameSeconds = 1f / 60f)
    {
        Loop = loop;
        FrameSeconds = frameSeconds;
    }

    public GameLoop Loop { get; }
    public float FrameSeconds { get; set; }
    public ScriptedInput? Script { get; set; }
    public long FramesRun { get; private set; }

    /// <summary>Hook run before each frame (tests set input here).</summary>
    public Action<long>? BeforeFrame { get; set; }

    public void RunFrame()
    {
        Script?.Apply(FramesRun, Loop.Input.Raw);
        BeforeFrame?.Invoke(FramesRun);
        Loop.Frame(FrameSeconds);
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
