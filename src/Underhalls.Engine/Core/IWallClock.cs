namespace Underhalls.Engine.Core;

/// <summary>The host's wall clock: seconds that pass as they do for the player and the outside world,
/// whatever the frames' lengths or the time scale. A test hands in one it moves by hand.</summary>
public interface IWallClock
{
    /// <summary>Seconds since some fixed moment; never goes back.</summary>
    double Seconds { get; }
}
