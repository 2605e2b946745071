using Raylib_cs;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Textures;

/// <summary>GPU copies of the game's pictures, uploaded once (again when a picture's version changes), with
/// repeat wrap and mipmaps for world textures. Names the game did not register get a plain stand-in.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, PixelImage> fallbackNamed = new(StringComparer.Ordinal);
    private readonly HashSet<PixelImage> worldImages = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> opaque = new();
    private Texture2D white;
    private bool hasWhite;
    private bool pointFiltering;

    /// <summary>World textures sampled at the nearest texel up close too (cheaper, blockier) instead of blended
    /// between texels there. Further off, where a texel is smaller than a pixel, they are always sampled at the
    /// nearest texel of the nearest mipmap: one fetch a pixel, and under the mipmaps it looks the same as a blend.</summary>
    public bool PointFiltering
    {
        get => pointFiltering;
        set
        {
            if (value == pointFiltering) return;
            pointFiltering = value;
            foreach (var image in worldImages) SetWorldFilter(uploaded[image].Texture);
        }
    }

    private void SetWorldFilter(Texture2D tex)
    {
        // With mipmaps, raylib's point filter is the nearest texel of the nearest mipmap.
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        if (!pointFiltering) Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MAG_FILTER, (int)TextureFilters.Linear);
    }

    /// <summary>A 1×1 white texture for untextured parts.</summary>
    public Texture2D White
    {
        get
        {
            if (!hasWhite)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                hasWhite = true;
            }
            return white;
        }
    }

    /// <summary>A registered texture of a surface or model part; unknown names get a plain grey stand-in.</summary>
    public Texture2D Named(TextureSet? set, string name)
    {
        if (set is not null && set.TryGetValue(name, out var img)) return Get(img, world: true);
        if (!fallbackNamed.TryGetValue(name, out var fb)) fallbackNamed[name] = fb = Plain(name, 200, 200, 200, 0);
        return Get(fb, world: true);
    }

    /// <summary>The GPU copy of a picture (sprites: clamped, no mipmaps; world textures: repeat and mipmaps).</summary>
    public unsafe Texture2D Get(PixelImage image, bool world = false)
    {
        if (uploaded.TryGetValue(image, out var entry))
        {
            if (entry.Version == image.Version) return entry.Texture;
            if (entry.Texture.Width == image.Width && entry.Texture.Height == image.Height && !world)
            {
                fixed (byte* p = image.Rgba) Raylib.UpdateTexture(entry.Texture, p);
                uploaded[image] = (entry.Texture, image.Version);
                return entry.Texture;
            }
            opaque.Remove(entry.Texture.Id);
            Raylib.UnloadTexture(entry.Texture);
        }
        Texture2D tex;
        fixed (byte* p = image.Rgba)
        {
            var picture = RgbaImage.Wrap(p, image.Width, image.Height);
            tex = world ? MipChain.LoadTexture(picture) : Raylib.LoadTextureFromImage(picture);
        }
        if (world)
        {
            SetWorldFilter(tex);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            worldImages.Add(image);
            if (AllOpaque(image.Rgba)) opaque.Add(tex.Id);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        uploaded[image] = (tex, image.Version);
        return tex;
    }

    /// <summary>Whether every texel of an uploaded world texture is fully opaque, so it can be drawn without blending.</summary>
    public bool IsOpaque(Texture2D texture) => opaque.Contains(texture.Id);

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>A flat colour with a little deterministic speckle, so repeats and mipmaps show.</summary>
    private static PixelImage Plain(string name, byte r, byte g, byte b, int noise)
    {
        const int size = 64;
        var img = new PixelImage(name, size, size);
        uint state = 2166136261u;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                state ^= (uint)(x * 73856093 ^ y * 19349663);
                state *= 16777619u;
                int d = noise == 0 ? 0 : (int)(state % (uint)(2 * noise + 1)) - noise;
                bool line = noise > 0 && (x == 0 || y == 0);
                int k = line ? -noise * 2 : d;
                img.SetPixel(x, y, Clamp(r + k), Clamp(g + k), Clamp(b + k));
            }
        return img;
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);

    public void Dispose()
    {
        foreach (var (_, e) in uploaded) Raylib.UnloadTexture(e.Texture);
        uploaded.Clear();
        worldImages.Clear();
        opaque.Clear();
        if (hasWhite) Raylib.UnloadTexture(white);
        hasWhite = false;
    }
}
