using Raylib_cs;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Localization;

namespace Underhalls.Desktop.Fonts;

/// <summary>The interface font: a CJK-capable system font loaded with exactly the characters the game shows
/// (ASCII plus every character met in its texts; it is reloaded when new ones appear), or raylib's built-in
/// font with one warning when no such font is installed.</summary>
public sealed class FontCache : IDisposable
{
    public const int BaseSize = 48;

    private readonly GameLog log;
    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> wanted = new();
    private byte[]? fontData;
    private string fileType = ".ttf";
    private bool hasCustom;
    private bool searched;

    public FontCache(GameLog log) => this.log = log;

    public Font Font { get; private set; }

    /// <summary>Whether the built-in font is in use (it covers ASCII only).</summary>
    public bool IsFallback => !hasCustom;

    /// <summary>Finds and loads the system font (once).</summary>
    public void Initialize()
    {
        if (searched) return;
        searched = true;
        for (int c = 32; c < 127; c++) wanted.Add(c);
        foreach (char c in "…—–“”‘’•·°×←→↑↓") wanted.Add(c);
        var path = FontLocator.FindCjkFont();
        if (path is not null)
        {
            try
            {
                var raw = File.ReadAllBytes(path);
                fontData = TrueTypeCollection.FirstFace(raw);
                fileType = TrueTypeCollection.IsOpenTypeCff(fontData) ? ".otf" : ".ttf";
                log.Info($"Interface font: {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"The font {path} could not be read ({e.Message}); Chinese text will not show.");
                fontData = null;
            }
        }
        else
        {
            log.Warning("No font with Chinese characters is installed (fontconfig found none); using the built-in font, so Chinese text will not show. Install fonts-wqy-microhei or fonts-noto-cjk.");
        }
        Reload();
    }

    /// <summary>Notes the characters of a text; they are loaded at the next <see cref="Commit"/>.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text) || fontData is null) return;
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
        if (fontData is null || wanted.Count == loaded.Count) return;
        Reload();
    }

    private unsafe void Reload()
    {
        if (hasCustom) Raylib.UnloadFont(Font);
        hasCustom = false;
        if (fontData is not null)
        {
            var points = new int[wanted.Count];
            wanted.CopyTo(points);
            Array.Sort(points);
            var font = Raylib.LoadFontFromMemory(fileType, fontData, BaseSize, points, points.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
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
            fontData = null;
        }
        Font = Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (hasCustom) Raylib.UnloadFont(Font);
        hasCustom = false;
    }
}
