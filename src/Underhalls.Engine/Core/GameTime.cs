namespace Underhalls.Engine.Core;

/// <summary>The loop's clock. All values are in seconds; game time is scaled by <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    public const float MaxDelta = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Scaled frame time; during a physics step it is the step time.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame: min(real delta, 1/3) × time scale.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real time of the current frame, unscaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time since the scene started (scaled).</summary>
    public float TimeSinceSceneStart { get; internal set; }

    /// <summary>Game time since the loop started (scaled).</summary>
    public float Time { get; internal set; }

    /// <summary>Real time since the loop started: the sum of the frames' real lengths.</summary>
    public double RealTime { get; internal set; }

    /// <summary>The host's wall clock at the start of this frame (<see cref="RealTime"/> when the host gave
    /// none). Headless runs step faster than real time; this does not.</summary>
    public double WallTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
}
