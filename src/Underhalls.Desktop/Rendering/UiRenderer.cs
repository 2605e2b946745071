using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Fonts;
using Underhalls.Desktop.Rendering.Shaders;
using Underhalls.Desktop.Rendering.Textures;
using Underhalls.Engine.Core;
using Underhalls.Engine.Localization;
using Underhalls.Engine.Rendering.Views;
using Underhalls.Engine.UI;
using Underhalls.GameJolt;
using EColor = Underhalls.Engine.Rendering.Color;
using Image = Underhalls.Engine.UI.Image;

namespace Underhalls.Desktop.Rendering;

/// <summary>Draws the pieces <see cref="UiPaint"/> decides for the frame's shown widgets, and the current
/// notification card. Reads the widgets only. Everything is drawn through a shader of its own (see
/// <see cref="ShaderSources.UiFragment"/>), whose pixels read no uniform.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly TextPainter painter;
    private readonly TextCatalog texts;
    private readonly UiPaint paint = new();
    private readonly BatchOrder batches = new();
    private readonly Shader shader;
    private int[] classes = new int[64];
    private Rectangle[] bounds = new Rectangle[64];

    public UiRenderer(TextureCache textures, FontCache fonts, TextCatalog texts)
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.UiFragment);
        this.texts = texts;
        this.textures = textures;
        this.fonts = fonts;
        painter = new TextPainter(fonts);
    }

    /// <summary>Notes the characters the widgets and the notification will need (before drawing starts), and
    /// uploads the pictures of every widget, hidden ones too, so a sprite's first appearance costs nothing.</summary>
    public void GatherText(FrameView frame, Notification? note)
    {
        var widgets = frame.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case Text t: fonts.Require(t.Displayed); break;
                case Toggle g: fonts.Require(g.DisplayedLabel); break;
                case InputField f: fonts.Require(f.Value); break;
                case Image { Sprite: not null } img: textures.Get(img.Sprite); break;
                case RawImage { Texture: not null } raw: textures.Get(raw.Texture); break;
            }
        }
        if (note is not null) fonts.Require(texts.Translate(note.Text));
        fonts.Commit();
    }

    /// <summary>Clip input fields to their boxes (off while the screens are drawn through a transform).</summary>
    public bool Clip { get; set; } = true;

    /// <summary>Drawn into the headset's eyes, whose lenses cut the corners: notifications then stand at the bottom
    /// centre of the view instead of its corner.</summary>
    public bool Headset { get; set; }

    /// <summary>The widget with the keyboard or gamepad focus, outlined over everything else.</summary>
    public Widget? Focus { get; set; }

    public void Draw(FrameView frame, Notification? note, float noteAge, double realTime, int screenW, int screenH)
    {
        Raylib.BeginShaderMode(shader);
        DrawAll(frame, note, noteAge, realTime, new Vector2(screenW, screenH));
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private void DrawAll(FrameView frame, Notification? note, float noteAge, double realTime, Vector2 screen)
    {
        var pieces = paint.Build(frame.Widgets, screen, Focus, realTime);
        int n = pieces.Count;
        if (classes.Length < n)
        {
            classes = new int[n * 2];
            bounds = new Rectangle[n * 2];
        }
        for (int i = 0; i < n; i++) Classify(pieces[i], out classes[i], out bounds[i]);
        foreach (int i in batches.Order(classes.AsSpan(0, n), bounds.AsSpan(0, n))) DrawPiece(pieces[i], screen);
        if (note is not null) DrawNotification(note, noteAge, screen);
    }

    private void DrawPiece(in UiPiece p, Vector2 screen)
    {
        var rect = new Rectangle(p.X, p.Y, p.W, p.H);
        var color = ToColor(p.Color);
        if (color.A == 0) return;
        switch (p.Kind)
        {
            case UiPieceKind.Fill:
                if (p.Fill > 0f) Raylib.DrawRectangleRec(rect with { Width = rect.Width * p.Fill }, color);
                break;
            case UiPieceKind.Outline:
                Raylib.DrawRectangleLinesEx(rect, p.Thickness, color);
                break;
            case UiPieceKind.Sprite:
                if (p.Sprite is not null && p.Fill > 0f) DrawSprite(textures.Get(p.Sprite), rect, p.Fill, color);
                break;
            case UiPieceKind.Label:
                painter.Draw(p.Text, rect.X, rect.Y, rect.Width, rect.Height, p.FontSize, p.Align, color, p.Shadow);
                break;
            case UiPieceKind.FieldText:
                DrawFieldText((InputField)p.Widget, rect, Widget.ScaleFor(screen), color);
                break;
            case UiPieceKind.Caret:
                DrawCaret((InputField)p.Widget, rect, Widget.ScaleFor(screen), color);
                break;
        }
    }

    /// <summary>Which texture a piece is drawn from (shapes 0, glyphs 1; pictures and clipped fields keep their
    /// place) and where its pixels may lie.</summary>
    private void Classify(in UiPiece p, out int cls, out Rectangle area)
    {
        area = new Rectangle(p.X, p.Y, p.W * MathF.Max(1f, p.Fill), p.H);
        switch (p.Kind)
        {
            case UiPieceKind.Fill:
            case UiPieceKind.Outline:
            case UiPieceKind.Caret:
                cls = 0;
                break;
            case UiPieceKind.Label:
                cls = 1;
                area = painter.Area(p.Text, p.X, p.Y, p.W, p.H, p.FontSize, p.Align, p.Shadow);
                break;
            default:
                cls = BatchOrder.Alone;
                break;
        }
    }

    private static void DrawSprite(Texture2D tex, Rectangle rect, float fill, Raylib_cs.Color color)
    {
        // Source and target are cut by the same fraction, so a partial fill crops the picture from
        // the right instead of squeezing it: at 0.25, a 200-pixel-wide texture shows its left 50
        // pixels.
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        var dst = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
    }

    private static float FieldTextSize(Rectangle rect, float scale) => MathF.Min(rect.Height * 0.6f, 24f * scale);

    private static float FieldTextY(Rectangle rect, float size) => rect.Y + (rect.Height - size * 1.2f) * 0.5f;

    /// <summary>Where the field's text begins: a long value scrolls so its end (and the caret) stays in view.</summary>
    private float FieldTextX(InputField field, Rectangle rect, float size, float pad, out float width)
    {
        width = field.Value.Length == 0 ? 0f : field.Masked ? painter.RunWidth("•", size) * field.Value.Length : painter.RunWidth(field.Value, size);
        return rect.X + pad - MathF.Max(0f, width - (rect.Width - 2 * pad));
    }

    private void DrawFieldText(InputField field, Rectangle rect, float scale, Raylib_cs.Color color)
    {
        // One line, clipped to the box.
        float size = FieldTextSize(rect, scale), pad = 8f * scale;
        float y = FieldTextY(rect, size);
        float x = FieldTextX(field, rect, size, pad, out _);
        if (Clip) Raylib.BeginScissorMode((int)(rect.X + pad * 0.5f), (int)rect.Y, (int)(rect.Width - pad), (int)rect.Height);
        if (field.Masked) painter.DrawRepeated('•', field.Value.Length, x, y, size, color);
        else painter.DrawLine(field.Value, x, y, size, color);
        if (Clip) Raylib.EndScissorMode();
    }

    private void DrawCaret(InputField field, Rectangle rect, float scale, Raylib_cs.Color color)
    {
        float size = FieldTextSize(rect, scale), pad = 8f * scale;
        float textEnd = FieldTextX(field, rect, size, pad, out float width) + width;
        float cx = MathF.Min(textEnd + 1f, rect.X + rect.Width - pad);
        Raylib.DrawRectangleRec(new Rectangle(cx, FieldTextY(rect, size), MathF.Max(1f, 2f * scale), size * 1.1f), color);
    }

    private void DrawNotification(Notification note, float age, Vector2 screen)
    {
        float scale = Widget.ScaleFor(screen);
        var shown = texts.Translate(note.Text);
        var c = NotificationLayout.For(shown, note.Icon is not null, Headset, screen, painter);
        // Fades in over its first moment.
        float alpha = Math.Clamp(MathF.Min(age / 0.25f, 1f), 0f, 1f);
        var card = new Rectangle(c.X, c.Y, c.W, c.H);
        Raylib.DrawRectangleRec(card, new Raylib_cs.Color(18, 16, 10, (int)(225 * alpha)));
        Raylib.DrawRectangleLinesEx(card, MathF.Max(1f, 2f * scale), new Raylib_cs.Color(230, 200, 90, (int)(255 * alpha)));
        if (note.Icon is not null)
            DrawSprite(textures.Get(note.Icon), new Rectangle(c.IconX, c.IconY, c.Icon, c.Icon), 1f, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
        painter.Draw(shown, c.TextX, c.TextY, c.TextW, c.TextH, c.Size, TextAlign.Left, new Raylib_cs.Color(255, 250, 230, (int)(255 * alpha)), false);
    }

    private static Raylib_cs.Color ToColor(EColor c) => WorldRenderer.ToRaylib(c);
}
