using Underhalls.Engine.Core;

namespace Underhalls.Tests.Engine;

/// <summary>A wall clock that moves only when the test moves it.</summary>
public sealed class ManualClock : IWallClock
{
    public double Seconds { get; set; }
}
