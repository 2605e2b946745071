namespace Underhalls.Engine.Sequences;

/// <summary>Something a timed sequence can wait for.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Waits a timed sequence can yield: game-time seconds, real-time seconds;
/// yielding null waits one frame, yielding an <see cref="IWaitable"/> waits until it is done.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    internal sealed class GameSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class RealTimeSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
