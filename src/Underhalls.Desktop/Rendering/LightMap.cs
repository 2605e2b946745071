using System.Numerics;

namespace Underhalls.Desktop.Rendering;

/// <summary>The ceiling lights' falloff over the floor plan, baked once per scene into a grey map that the world
/// shader reads with one texture fetch (instead of looping over lights for every pixel).</summary>
public sealed class LightMap
{
    /// <summary>Texels a side are kept at or below this.</summary>
    public const int MaxSize = 2048;

    public LightMap(Vector2 origin, Vector2 extent, float texel, IReadOnlyList<Vector3> lights, float range)
    {
        Texel = MathF.Max(texel, MathF.Max(extent.X, extent.Y) / MaxSize);
        Origin = origin;
        Width = Math.Max(1, (int)MathF.Ceiling(extent.X / Texel));
        Height = Math.Max(1, (int)MathF.Ceiling(extent.Y / Texel));
        Extent = new Vector2(Width * Texel, Height * Texel);
        var sum = new float[Width * Height];
        int reach = (int)MathF.Ceiling(range / Texel);
        foreach (var l in lights)
        {
            int cx = (int)((l.X - origin.X) / Texel), cz = (int)((l.Z - origin.Y) / Texel);
            for (int z = Math.Max(0, cz - reach); z <= Math.Min(Height - 1, cz + reach); z++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
            {
                float wx = origin.X + (x + 0.5f) * Texel - l.X, wz = origin.Y + (z + 0.5f) * Texel - l.Z;
                float a = 1f - MathF.Sqrt(wx * wx + wz * wz) / range;
                if (a > 0f) sum[z * Width + x] += a * a;
            }
        }
        Rgba = new byte[Width * Height * 4];
        for (int i = 0; i < sum.Length; i++)
        {
            // Overlapping lights saturate softly instead of clipping, so the falloff between panels still shows.
            byte v = (byte)Math.Clamp((1f - MathF.Exp(-sum[i] * 0.9f)) * 255f + 0.5f, 0f, 255f);
            Rgba[i * 4] = Rgba[i * 4 + 1] = Rgba[i * 4 + 2] = v;
            Rgba[i * 4 + 3] = 255;
        }
    }

    /// <summary>World x and z of the map's corner, and the world size it covers.</summary>
    public Vector2 Origin { get; }
    public Vector2 Extent { get; }
    public float Texel { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Light at a texel, 0..1.</summary>
    public float At(int x, int z) => Rgba[(z * Width + x) * 4] / 255f;
}
