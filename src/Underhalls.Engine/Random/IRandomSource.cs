namespace Underhalls.Engine.Random;

/// <summary>The loop's random source; injected so a run is repeatable for a seed.</summary>
public interface IRandomSource
{
    /// <summary>Integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>Float from min to max, both inclusive.</summary>
    float Range(float min, float max);

    /// <summary>Float from 0 to 1.</summary>
    float Value { get; }
}
