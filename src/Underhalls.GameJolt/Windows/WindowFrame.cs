using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.GameJolt.Windows;

/// <summary>The common shell of the Game Jolt windows: a canvas above the game's own, a dimmed backdrop that
/// takes the clicks, a centred panel with a title, a status line and a close button.</summary>
public sealed class WindowFrame
{
    /// <summary>Above every canvas the scenes build.</summary>
    public const int SortOrder = 1000;

    public static readonly Color PanelColor = new(0.08f, 0.08f, 0.07f, 0.96f);
    public static readonly Color MutedColor = new(0.7f, 0.7f, 0.65f);
    public static readonly Color ErrorColor = new(1f, 0.45f, 0.35f);

    private bool closed;

    public WindowFrame(Scene scene, string name, string title, Vector2 size, Action onClose)
    {
        Root = scene.CreateObject(name);
        Root.AddComponent(new Canvas { SortOrder = SortOrder });
        var dim = scene.CreateObject("Backdrop", Root);
        dim.AddComponent(new Image { Stretch = true, Color = new Color(0f, 0f, 0f, 0.6f), BlocksPointer = true });
        Panel = scene.CreateObject("Panel", Root);
        Panel.AddComponent(new Image { Size = size, Color = PanelColor, BlocksPointer = true });
        Title = AddText("Title", title, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(size.X - 120, 40), 30, TextAlign.Center);
        Status = AddText("Status", "", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(size.X - 40, 30), 18, TextAlign.Center);
        Status.Color = MutedColor;
        CloseButton = AddButton("Close", "X", new Vector2(1f, 0f), new Vector2(-12, 12), new Vector2(44, 44), onClose);
        CloseButton.IsCancel = true;
    }

    public GameObject Root { get; }
    public GameObject Panel { get; }
    public Text Title { get; }
    public Text Status { get; }
    public Button CloseButton { get; }

    /// <summary>Still on screen: not closed and its scene not left.</summary>
    public bool IsOpen => !closed && Root.Exists();

    public void Close()
    {
        closed = true;
        Root.Destroy();
    }

    public void SetStatus(string text, bool error = false)
    {
        Status.Value = text;
        Status.Color = error ? ErrorColor : MutedColor;
    }

    /// <summary>A label in the panel; <paramref name="anchor"/> is a point of the panel, the label's top edge sits there.</summary>
    public Text AddText(string name, string value, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, TextAlign align, GameObject? parent = null)
    {
        var go = Panel.Scene.CreateObject(name, parent ?? Panel);
        return go.AddComponent(new Text
        {
            Value = value,
            Anchor = anchor,
            Pivot = new Vector2(anchor.X, anchor.Y),
            Offset = offset,
            Size = size,
            FontSize = fontSize,
            Align = align,
            Shadow = false,
        });
    }

    public Button AddButton(string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var go = Panel.Scene.CreateObject(name, Panel);
        var button = go.AddComponent(new Button { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
        button.OnClick.AddListener(onClick);
        var text = Panel.Scene.CreateObject("Text", go);
        text.AddComponent(new Text { Value = label, Stretch = true, FontSize = 22, Shadow = false });
        return button;
    }

    /// <summary>How far a field's placeholder stands in from the field's left edge, in reference pixels.</summary>
    public const float FieldInset = 8f;

    public InputField AddField(string name, string placeholder, Vector2 offset, Vector2 size, bool masked)
    {
        var go = Panel.Scene.CreateObject(name, Panel);
        var field = go.AddComponent(new InputField { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Offset = offset, Size = size, Masked = masked });
        var hint = Panel.Scene.CreateObject("Placeholder", go);
        // Inset like the typed text, which the field draws a little in from its left edge.
        field.Placeholder = hint.AddComponent(new Text
        {
            Value = placeholder,
            Anchor = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0f, 0.5f),
            Offset = new Vector2(FieldInset, 0f),
            Size = new Vector2(size.X - 2 * FieldInset, size.Y),
            FontSize = 20,
            Color = MutedColor,
            Align = TextAlign.Left,
            Shadow = false,
        });
        return field;
    }
}
