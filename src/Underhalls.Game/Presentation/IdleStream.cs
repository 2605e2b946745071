namespace Underhalls.Game.Presentation;

/// <summary>A small repeatable stream of numbers for a figure's idle motion (when a limb twitches, which one),
/// seeded from the figure itself, so that the level's own random draws are never touched and a replay shows the
/// same motion.</summary>
public struct IdleStream
{
    private uint state;

    public IdleStream(uint seed) => state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>A seed from a name and a place (FNV-1a over the name's characters and the place's bits).</summary>
    public static uint Seed(string name, float x, float z)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(x)) * 16777619u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(z)) * 16777619u;
        return h;
    }

    /// <summary>The next number in 0..1.</summary>
    public float Next()
    {
        // xorshift32
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
