using Underhalls.Engine.Random;

namespace Underhalls.Tests.Level;

/// <summary>A random source scripted per range: integer draws over [min, max) take the values queued for
/// that range in order, and the lowest value of the range once its queue is empty. Every draw is recorded.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Dictionary<(int, int), Queue<int>> scripts = new();

    public List<(int Min, int Max, int Value)> Draws { get; } = new();

    public ScriptedRandom For(int min, int maxExclusive, params int[] values)
    {
        if (!scripts.TryGetValue((min, maxExclusive), out var q)) scripts[(min, maxExclusive)] = q = new Queue<int>();
        foreach (var v in values)
        {
            if (v < min || v >= maxExclusive) throw new ArgumentOutOfRangeException(nameof(values), $"{v} is outside [{min}, {maxExclusive})");
            q.Enqueue(v);
        }
        return this;
    }

    public int Range(int min, int maxExclusive)
    {
        int v = scripts.TryGetValue((min, maxExclusive), out var q) && q.Count > 0 ? q.Dequeue() : min;
        Draws.Add((min, maxExclusive, v));
        return v;
    }

    public int CountDraws(int min, int maxExclusive) => Draws.Count(d => d.Min == min && d.Max == maxExclusive);

    public float Range(float min, float max) => min;

    public float Value => 0f;
}
