namespace Underhalls.Engine.Random;

/// <summary>Random source from a seed (xorshift-style generator from the runtime).</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly System.Random rng = new(seed);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);

    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public float Value => (float)rng.NextDouble();
}
