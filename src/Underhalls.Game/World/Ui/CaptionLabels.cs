using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;

namespace Underhalls.Game.World.Ui;

/// <summary>The sound captions' labels on a canvas, each on a dark strip that keeps it readable on the yellow walls:
/// "Captions/Ahead/Text" under the countdown, "Captions/Left/Text" and "Captions/Right/Text" at the middle of the
/// side edges, "Captions/Behind/Text" at the bottom. The strips are hidden until a caption shows.</summary>
public static class CaptionLabels
{
    private static readonly Color CaptionColor = new(1f, 0.97f, 0.85f);
    private static readonly Color StripColor = new(0f, 0f, 0f, 0.55f);

    /// <summary><paramref name="inset"/> moves the side captions in (the headset's lenses cut the screen's edges).</summary>
    public static SoundCaptions Build(Scene scene, GameObject canvas, Vector2 inset = default)
    {
        var root = scene.CreateObject("Captions", canvas);
        var captions = root.AddComponent<SoundCaptions>();
        captions.ahead = Label(scene, root, "Ahead", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 156 + inset.Y), TextAlign.Center);
        captions.left = Label(scene, root, "Left", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24 + inset.X, 0), TextAlign.Left);
        captions.right = Label(scene, root, "Right", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24 - inset.X, 0), TextAlign.Right);
        captions.behind = Label(scene, root, "Behind", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -24 - inset.Y), TextAlign.Center);
        return captions;
    }

    private static Text Label(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, TextAlign align)
    {
        var strip = scene.CreateObject(name, parent);
        var back = strip.AddComponent<Image>();
        back.Anchor = anchor;
        back.Pivot = pivot;
        back.Offset = offset;
        back.Size = new Vector2(440, 44);
        back.Color = StripColor;
        var go = scene.CreateObject("Text", strip);
        var label = go.AddComponent<Text>();
        label.Stretch = true;
        label.FontSize = 26;
        label.Align = align;
        label.Color = CaptionColor;
        strip.SetActive(false);
        return label;
    }
}
