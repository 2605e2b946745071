using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Fonts;
using Underhalls.Engine.Core;
using Underhalls.Engine.Localization;
using Underhalls.Engine.UI;
using Underhalls.GameJolt;
using EColor = Underhalls.Engine.Rendering.Color;
using Image = Underhalls.Engine.UI.Image;

namespace Underhalls.Desktop.Rendering;

/// <summary>Draws the scene's shown widgets in order (canvas sort order, then creation order) and the
/// current notification card. Reads the widgets only. Everything is drawn through a shader of its own (see
/// <see cref="ShaderSources.UiFragment"/>), whose pixels read no uniform.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly TextPainter painter;
    private readonly TextCatalog texts;
    private WidgetKey[] order = new WidgetKey[64];
    private readonly List<Text> hiddenPlaceholders = new();
    private readonly Shader shader;

    public UiRenderer(TextureCache textures, FontCache fonts, TextCatalog texts)
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.UiFragment);
        this.texts = texts;
        this.textures = textures;
        this.fonts = fonts;
        painter = new TextPainter(fonts);
    }

    private readonly record struct WidgetKey(int Order, int Index, Widget Widget);

    /// <summary>Notes the characters the widgets and the notification will need (before drawing starts), and
    /// uploads the pictures of every widget, hidden ones too, so a sprite's first appearance costs nothing.</summary>
    public void GatherText(Scene? scene, Notification? note)
    {
        if (scene is not null)
        {
            var widgets = scene.Widgets;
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

    public void Draw(Scene? scene, Notification? note, float noteAge, double realTime, int screenW, int screenH)
    {
        Raylib.BeginShaderMode(shader);
        DrawAll(scene, note, noteAge, realTime, new Vector2(screenW, screenH));
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private void DrawAll(Scene? scene, Notification? note, float noteAge, double realTime, Vector2 screen)
    {
        if (scene is not null) DrawWidgets(scene, screen, realTime);
        if (Focus is not null && Focus.Shown)
        {
            var f = Focus.ScreenRect(screen);
            float t = MathF.Max(2f, 3f * Widget.ScaleFor(screen));
            Raylib.DrawRectangleLinesEx(new Rectangle(f.X - t, f.Y - t, f.W + 2 * t, f.H + 2 * t), t, new Raylib_cs.Color(255, 214, 64, 255));
        }
        if (note is not null) DrawNotification(note, noteAge, screen);
    }

    private void DrawWidgets(Scene scene, Vector2 screen, double realTime)
    {
        var widgets = scene.Widgets;
        if (order.Length < widgets.Count) order = new WidgetKey[widgets.Count * 2];
        int n = 0;
        hiddenPlaceholders.Clear();
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.Shown) continue;
            if (w is InputField f && f.Placeholder is not null && f.Value.Length > 0) hiddenPlaceholders.Add(f.Placeholder);
            order[n++] = new WidgetKey(SortOrder(w), i, w);
        }
        SortByCanvas(order, n);
        float scale = Widget.ScaleFor(screen);
        for (int i = 0; i < n; i++)
        {
            var w = order[i].Widget;
            var r = w.ScreenRect(screen);
            var rect = new Rectangle(r.X, r.Y, r.W, r.H);
            switch (w)
            {
                case Canvas:
                    break;
                case Image img:
                    DrawImage(img, rect);
                    break;
                case RawImage raw:
                    if (raw.Texture is not null) DrawSprite(textures.Get(raw.Texture), rect, 1f, ToColor(raw.Color));
                    else Raylib.DrawRectangleRec(rect, ToColor(raw.Color));
                    break;
                case Text text:
                    if (!IsHidden(text))
                        painter.Draw(text.Displayed, rect.X, rect.Y, rect.Width, rect.Height, text.FontSize * scale, text.Align, ToColor(text.Color), text.Shadow);
                    break;
                case Button button:
                    var c = button.Color;
                    if (button.Hovered && button.Interactable) c = new EColor(MathF.Min(1, c.R + 0.15f), MathF.Min(1, c.G + 0.15f), MathF.Min(1, c.B + 0.12f), MathF.Min(1, c.A + 0.1f));
                    if (!button.Interactable) c = c.WithAlpha(c.A * 0.5f);
                    Raylib.DrawRectangleRec(rect, ToColor(c));
                    if (button.Hovered) Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, 2f * scale), new Raylib_cs.Color(255, 240, 170, 200));
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, rect, scale);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect, scale);
                    break;
                case InputField field:
                    DrawField(field, rect, scale, realTime);
                    break;
            }
        }
    }

    /// <summary>Stable insertion sort: the list is nearly sorted already, and Array.Sort with a comparer allocates a delegate.</summary>
    private static void SortByCanvas(WidgetKey[] keys, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && (keys[j].Order > k.Order || (keys[j].Order == k.Order && keys[j].Index > k.Index)))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }

    private bool IsHidden(Text t)
    {
        for (int i = 0; i < hiddenPlaceholders.Count; i++)
            if (ReferenceEquals(hiddenPlaceholders[i], t)) return true;
        return false;
    }

    private static int SortOrder(Widget w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) return c.SortOrder;
        }
        return 0;
    }

    private void DrawImage(Image img, Rectangle rect)
    {
        float fill = img.Filled ? img.FillAmount : 1f;
        if (fill <= 0f) return;
        var color = ToColor(img.Color);
        if (img.Sprite is not null) DrawSprite(textures.Get(img.Sprite), rect, fill, color);
        else Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), color);
    }

    private static void DrawSprite(Texture2D tex, Rectangle rect, float fill, Raylib_cs.Color color)
    {
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        var dst = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
    }

    private void DrawToggle(Toggle toggle, Rectangle rect, float scale)
    {
        float box = MathF.Min(rect.Height, 28f * scale);
        var b = new Rectangle(rect.X, rect.Y + (rect.Height - box) * 0.5f, box, box);
        Raylib.DrawRectangleRec(b, new Raylib_cs.Color(20, 18, 10, 200));
        Raylib.DrawRectangleLinesEx(b, MathF.Max(1f, 2f * scale), new Raylib_cs.Color(230, 220, 160, 255));
        if (toggle.IsOn)
        {
            float inset = box * 0.22f;
            Raylib.DrawRectangleRec(new Rectangle(b.X + inset, b.Y + inset, box - 2 * inset, box - 2 * inset), new Raylib_cs.Color(240, 225, 130, 255));
        }
        var label = toggle.DisplayedLabel;
        if (label.Length > 0)
        {
            float gap = box + 10f * scale;
            painter.Draw(label, rect.X + gap, rect.Y, MathF.Max(rect.Width - gap, 40f * scale), rect.Height, 22f * scale, TextAlign.Left, Raylib_cs.Color.White, true);
        }
    }

    private static void DrawSlider(Slider slider, Rectangle rect, float scale)
    {
        float barH = MathF.Max(4f, rect.Height * 0.25f);
        var bar = new Rectangle(rect.X, rect.Y + (rect.Height - barH) * 0.5f, rect.Width, barH);
        Raylib.DrawRectangleRec(bar, new Raylib_cs.Color(40, 36, 20, 220));
        Raylib.DrawRectangleRec(bar with { Width = rect.Width * slider.Normalized }, new Raylib_cs.Color(220, 200, 110, 255));
        if (!slider.Interactable) return;
        float hw = MathF.Max(8f, 14f * scale);
        float hx = rect.X + rect.Width * slider.Normalized - hw * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(hx, rect.Y, hw, rect.Height), new Raylib_cs.Color(245, 240, 215, 255));
    }

    private void DrawField(InputField field, Rectangle rect, float scale, double realTime)
    {
        Raylib.DrawRectangleRec(rect, new Raylib_cs.Color(15, 14, 8, 210));
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, (field.Focused ? 2f : 1f) * scale),
            field.Focused ? new Raylib_cs.Color(255, 235, 150, 255) : new Raylib_cs.Color(160, 150, 110, 255));
        float size = MathF.Min(rect.Height * 0.6f, 24f * scale);
        float pad = 8f * scale;
        float y = rect.Y + (rect.Height - size * 1.2f) * 0.5f;
        float textEnd = rect.X + pad;
        if (field.Value.Length > 0)
        {
            // One line, clipped to the box; a long value scrolls so its end (and the caret) stays in view.
            float room = rect.Width - 2 * pad;
            float width = field.Masked ? painter.RunWidth("•", size) * field.Value.Length : painter.RunWidth(field.Value, size);
            float x = rect.X + pad - MathF.Max(0f, width - room);
            if (Clip) Raylib.BeginScissorMode((int)(rect.X + pad * 0.5f), (int)rect.Y, (int)(rect.Width - pad), (int)rect.Height);
            if (field.Masked) painter.DrawRepeated('•', field.Value.Length, x, y, size, Raylib_cs.Color.White);
            else painter.DrawLine(field.Value, x, y, size, Raylib_cs.Color.White);
            if (Clip) Raylib.EndScissorMode();
            textEnd = x + width;
        }
        if (field.Focused && (realTime % 1.0) < 0.55)
        {
            float cx = MathF.Min(textEnd + 1f, rect.X + rect.Width - pad);
            Raylib.DrawRectangleRec(new Rectangle(cx, y, MathF.Max(1f, 2f * scale), size * 1.1f), new Raylib_cs.Color(255, 245, 200, 255));
        }
    }

    private void DrawNotification(Notification note, float age, Vector2 screen)
    {
        float scale = Widget.ScaleFor(screen);
        float w = 400f * scale, pad = 12f * scale, icon = note.Icon is not null ? 36f * scale : 0f;
        float size = 20f * scale;
        float textW = w - 2 * pad - (icon > 0 ? icon + pad : 0);
        var shown = texts.Translate(note.Text);
        float textH = painter.Measure(shown, size, textW, out _);
        float h = MathF.Max(textH, icon) + 2 * pad;
        // Slides in and fades over its first and last moments.
        float alpha = Math.Clamp(MathF.Min(age / 0.25f, 1f), 0f, 1f);
        // In the bottom right corner: the top holds the menu's tabs, the close buttons of its panels and the level's
        // pause control, and a greeting that arrives as a panel opens must not hide them.
        var card = Headset
            ? new Rectangle((screen.X - w) * 0.5f, screen.Y - h - 150f * scale, w, h)
            : new Rectangle(screen.X - w - 16f * scale, screen.Y - h - 16f * scale, w, h);
        Raylib.DrawRectangleRec(card, new Raylib_cs.Color(18, 16, 10, (int)(225 * alpha)));
        Raylib.DrawRectangleLinesEx(card, MathF.Max(1f, 2f * scale), new Raylib_cs.Color(230, 200, 90, (int)(255 * alpha)));
        float tx = card.X + pad;
        if (note.Icon is not null)
        {
            DrawSprite(textures.Get(note.Icon), new Rectangle(card.X + pad, card.Y + (h - icon) * 0.5f, icon, icon), 1f, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
            tx += icon + pad;
        }
        painter.Draw(shown, tx, card.Y + pad, textW, h - 2 * pad, size, TextAlign.Left, new Raylib_cs.Color(255, 250, 230, (int)(255 * alpha)), false);
    }

    private static Raylib_cs.Color ToColor(EColor c) => WorldRenderer.ToRaylib(c);
}
