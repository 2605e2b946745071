using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Textures;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Localization;

namespace Underhalls.Desktop.Fonts;

/// <summary>The interface font: a CJK-capable system font loaded with exactly the characters the game shows
/// (ASCII plus every character met in its texts; it is reloaded when new ones appear), or raylib's built-in
/// font with one warning when no such font is installed. The font file is read only while glyphs are made:
/// mapped, its first face copied into native memory for raylib, and both let go again. The glyphs' atlas holds
/// their coverage alone (one byte a texel, drawn as white through <see cref="CoverageSwizzle"/>) and only the
/// rows they fill, with mipmaps for small labels.</summary>
public sealed class FontCache : IDisposable
{
    public const int BaseSize = 48;

    /// <summary>Blank texels around each glyph in the atlas, so filtering and mipmaps do not bleed neighbours in.</summary>
    private const int Padding = 4;

    /// <summary>The first code point after printable ASCII.</summary>
    private const int FirstNotAscii = 127;

    private readonly GameLog log;
    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> wanted = new();
    private string? fontPath;
    private bool hasCustom;
    private bool searched;
    private CoverageSwizzle? swizzle;

    private readonly string rememberIn;

    /// <param name="rememberIn">Where fontconfig's choice is remembered between runs.</param>
    public FontCache(GameLog log, string rememberIn)
    {
        this.log = log;
        this.rememberIn = rememberIn;
    }

    public Font Font { get; private set; }

    /// <summary>Where each code point's glyph is in <see cref="Font"/>.</summary>
    public GlyphTable Glyphs { get; private set; } = new(ReadOnlySpan<int>.Empty);

    /// <summary>How far the glyphs of <see cref="Font"/> are drawn past their cells.</summary>
    public GlyphReach Reach { get; private set; }

    /// <summary>Whether the built-in font is in use (it covers ASCII only).</summary>
    public bool IsFallback => !hasCustom;

    /// <summary>Finds the system font (once). Its glyphs are made at the first <see cref="Commit"/>, with every character
    /// noted by then (<see cref="RequireTables"/> commits); until then the built-in font stands in.</summary>
    public void Initialize()
    {
        if (searched) return;
        searched = true;
        for (int c = 32; c < FirstNotAscii; c++) wanted.Add(c);
        foreach (char c in "…—–“”‘’•·°×←→↑↓") wanted.Add(c);
        var path = FontLocator.FindCjkFont(rememberIn);
        if (path is not null)
        {
            fontPath = path;
            log.Info($"Interface font: {path}");
            swizzle = CoverageSwizzle.Find();
            if (swizzle is null) log.Info("The system's GL library was not found by name: the font's atlas keeps two channels.");
        }
        else
        {
            log.Warning("No font with Chinese characters is installed (fontconfig found none); using the built-in font, so Chinese text will not show. Install fonts-wqy-microhei or fonts-noto-cjk.");
        }
        Use(Raylib.GetFontDefault());
    }

    /// <summary>Notes the characters of a text; they are loaded at the next <see cref="Commit"/>.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text) || fontPath is null) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            // Printable ASCII is always wanted (see Initialize): no lookup for the bulk of most texts.
            if (cp >= FirstNotAscii && !loaded.Contains(cp)) wanted.Add(cp);
        }
    }

    /// <summary>Loads the characters of every language the game offers, so switching languages needs no reload.</summary>
    public void RequireTables(TextCatalog texts)
    {
        foreach (var table in texts.Known)
            foreach (var (key, value) in table.Texts)
            {
                Require(key);
                Require(value);
            }
        Commit();
    }

    /// <summary>Reloads the font when texts brought characters it lacks.</summary>
    public void Commit()
    {
        if (fontPath is null || wanted.Count == loaded.Count) return;
        Reload();
    }

    private unsafe void Reload()
    {
        if (hasCustom) Raylib.UnloadFont(Font);
        hasCustom = false;
        if (fontPath is not null)
        {
            var points = new int[wanted.Count];
            wanted.CopyTo(points);
            Array.Sort(points);
            Font font;
            try
            {
                font = LoadFace(fontPath, points, swizzle);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"The font {fontPath} could not be read ({e.Message}); Chinese text will not show.");
                fontPath = null;
                Use(Raylib.GetFontDefault());
                return;
            }
            if (font.Texture.Id != 0)
            {
                Use(font);
                hasCustom = true;
                loaded.Clear();
                loaded.UnionWith(wanted);
                return;
            }
            if (font.Glyphs != null) Raylib.UnloadFont(font);
            log.Warning("The interface font could not be loaded; using the built-in font, so Chinese text will not show.");
            fontPath = null;
        }
        Use(Raylib.GetFontDefault());
    }

    private unsafe void Use(Font font)
    {
        Font = font;
        var points = new int[font.GlyphCount];
        for (int i = 0; i < points.Length; i++) points[i] = font.Glyphs[i].Value;
        Glyphs = new GlyphTable(points);
        float pad = font.GlyphPadding, left = 0f, top = 0f, right = 0f, bottom = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            left = MathF.Max(left, pad - glyph.OffsetX);
            right = MathF.Max(right, glyph.OffsetX + rec.Width + pad - advance);
            top = MathF.Min(top, glyph.OffsetY - pad);
            bottom = MathF.Max(bottom, glyph.OffsetY + rec.Height + pad);
        }
        Reach = new GlyphReach(left, top, right, bottom);
    }

    /// <summary>Makes the glyphs of the first face in a font file (a collection's first face, or the whole font)
    /// and their atlas; no glyphs (a file stb_truetype cannot read) give an empty font.</summary>
    private static unsafe Font LoadFace(string path, int[] points, CoverageSwizzle? swizzle)
    {
        long length = new FileInfo(path).Length;
        if (length < 12 || length > int.MaxValue) throw new InvalidDataException("not a font file");
        GlyphInfo* glyphs;
        using (var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read))
        using (var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read))
        {
            byte* file = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref file);
            byte* face = null;
            try
            {
                var data = new ReadOnlySpan<byte>(file + view.PointerOffset, (int)length);
                int size = TrueTypeCollection.FirstFaceLength(data);
                face = (byte*)NativeMemory.Alloc((nuint)size);
                TrueTypeCollection.CopyFirstFace(data, new Span<byte>(face, size));
                fixed (int* codepoints = points)
                    glyphs = Raylib.LoadFontData(face, size, BaseSize, codepoints, points.Length, FontType.Default);
            }
            finally
            {
                NativeMemory.Free(face);
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        return glyphs == null ? default : Pack(glyphs, points.Length, swizzle);
    }

    /// <summary>Lays the glyphs out in raylib's atlas (as raylib's own font loading does) and uploads it: coverage
    /// alone when the swizzle is there, and only the rows the glyphs reach.</summary>
    private static unsafe Font Pack(GlyphInfo* glyphs, int count, CoverageSwizzle? swizzle)
    {
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, Padding, 0);
        // Text is drawn from the atlas alone; each glyph's own bitmap would only take memory.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        atlas.Height = GlyphAtlas.UsedHeight(new ReadOnlySpan<Rectangle>(recs, count), Padding, atlas.Height);
        if (swizzle is not null)
        {
            GlyphAtlas.KeepCoverage(new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2));
            atlas.Format = PixelFormat.UncompressedGrayscale;
        }
        // Small labels draw the 48 px glyphs scaled far down: mipmaps keep them from shimmering.
        var texture = MipChain.LoadTexture(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id != 0)
        {
            swizzle?.Apply(texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        return new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs, Texture = texture };
    }

    public void Dispose()
    {
        if (hasCustom) Raylib.UnloadFont(Font);
        hasCustom = false;
    }
}
