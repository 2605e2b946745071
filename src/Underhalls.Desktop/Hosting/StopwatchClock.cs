using System.Diagnostics;
using Underhalls.Engine.Core;

namespace Underhalls.Desktop.Hosting;

/// <summary>The machine's monotonic clock, handed to the engine as its wall clock.</summary>
public sealed class StopwatchClock : IWallClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
