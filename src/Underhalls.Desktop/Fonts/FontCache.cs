using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Localization;

namespace Underhalls.Desktop.Fonts;

/// <summary>The interface font: a CJK-capable system font loaded with exactly the characters the game shows
/// (ASCII plus every character met in its texts; it is reloaded when new ones appear), or raylib's built-in
/// font with one warning when no such font is installed. The font file is read only while glyphs are made:
/// mapped, its first face copied into native memory for raylib, and both let go again.</summary>
public sealed class FontCache : IDisposable
{
    public const int BaseSize = 48;

    private readonly GameLog log;
    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> wanted = new();
    private string? fontPath;
    private bool hasCustom;
    private bool searched;

    public FontCache(GameLog log) => this.log = log;

    public Font Font { get; private set; }

    /// <summary>Whether the built-in font is in use (it covers ASCII only).</summary>
    public bool IsFallback => !hasCustom;

    /// <summary>Finds the system font (once). Its glyphs are made at the first <see cref="Commit"/>, with every character
    /// noted by then (<see cref="RequireTables"/> commits); until then the built-in font stands in.</summary>
    public void Initialize()
    {
        if (searched) return;
        searched = true;
        for (int c = 32; c < 127; c++) wanted.Add(c);
        foreach (char c in "…—–“”‘’•·°×←→↑↓") wanted.Add(c);
        var path = FontLocator.FindCjkFont();
        if (path is not null)
        {
            fontPath = path;
            log.Info($"Interface font: {path}");
        }
        else
        {
            log.Warning("No font with Chinese characters is installed (fontconfig found none); using the built-in font, so Chinese text will not show. Install fonts-wqy-microhei or fonts-noto-cjk.");
        }
        Font = Raylib.GetFontDefault();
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
            if (cp >= 32 && !loaded.Contains(cp)) wanted.Add(cp);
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
                font = LoadFace(fontPath, points);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"The font {fontPath} could not be read ({e.Message}); Chinese text will not show.");
                fontPath = null;
                Font = Raylib.GetFontDefault();
                return;
            }
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                // Text is drawn from the atlas alone; raylib's copy of each glyph's bitmap would only take memory.
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image = default;
                }
                // Small labels draw the 48 px glyphs scaled far down: mipmaps keep them from shimmering.
                var atlas = font.Texture;
                Raylib.GenTextureMipmaps(ref atlas);
                font.Texture = atlas;
                Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
                Font = font;
                hasCustom = true;
                loaded.Clear();
                loaded.UnionWith(wanted);
                return;
            }
            log.Warning("The interface font could not be loaded; using the built-in font, so Chinese text will not show.");
            fontPath = null;
        }
        Font = Raylib.GetFontDefault();
    }

    /// <summary>Makes the glyphs of the first face in a font file (a collection's first face, or the whole font).</summary>
    private static unsafe Font LoadFace(string path, int[] points)
    {
        long length = new FileInfo(path).Length;
        if (length < 12 || length > int.MaxValue) throw new InvalidDataException("not a font file");
        using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* file = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref file);
        byte* face = null;
        try
        {
            var data = new ReadOnlySpan<byte>(file + view.PointerOffset, (int)length);
            int size = TrueTypeCollection.FirstFaceLength(data);
            face = (byte*)NativeMemory.Alloc((nuint)size);
            var faceData = new Span<byte>(face, size);
            TrueTypeCollection.CopyFirstFace(data, faceData);
            var type = TrueTypeCollection.IsOpenTypeCff(faceData) ? ".otf"u8 : ".ttf"u8;
            fixed (byte* typeName = type)
            fixed (int* codepoints = points)
                return Raylib.LoadFontFromMemory((sbyte*)typeName, face, size, BaseSize, codepoints, points.Length);
        }
        finally
        {
            NativeMemory.Free(face);
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    public void Dispose()
    {
        if (hasCustom) Raylib.UnloadFont(Font);
        hasCustom = false;
    }
}
