/*
 * Builds menu widgets in code: each recipe creates an object under the given parent, adds one
 * component, sets its layout, text and colours, and returns the component for the caller to keep
 * or wire. Canvas makes the root that the other widgets hang under. Button and Field also call
 * Label for a child text, so a change to Label reaches them too. The class holds no state beyond
 * the shared colours and anchor points.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.World.Ui;

/// <summary>Widget recipes for the menu, tutorial and intro screens: one dark, readable look.
/// Positions are in the 1280×720 reference layout; anchors and pivots are 0..1 from the top left.</summary>
public static class MenuUiKit
{
    /// <summary>
    /// Alpha 0.86 lets a little of what lies behind a panel show through.
    /// </summary>
    public static readonly Color PanelColor = new(0.04f, 0.04f, 0.03f, 0.86f);
    public static readonly Color ButtonColor = new(0.16f, 0.15f, 0.11f, 0.92f);
    /// <summary>
    /// Button starts in ButtonColor, so showing a choice means that the caller changes the colour
    /// itself.
    /// </summary>
    public static readonly Color SelectedColor = new(0.55f, 0.47f, 0.18f, 0.95f);
    public static readonly Color TextColor = new(0.93f, 0.9f, 0.78f);
    public static readonly Color DimTextColor = new(0.7f, 0.68f, 0.6f);
    public static readonly Color TitleColor = new(0.96f, 0.86f, 0.45f);

    /// <summary>
    /// The vertical part grows downwards, which makes the top right (1, 0) and the bottom right (1,
    /// 1).
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// The only recipe whose parent may be left out.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0, GameObject? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A plain rectangle that keeps clicks from reaching what lies below it.</summary>
    public static Image Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var go = scene.CreateObject(name, parent);
        var image = go.AddComponent<Image>();
        // The anchor serves as the pivot too, so the panel hangs by its own matching point: a
        // 200×50 panel at TopRight with offset zero ends flush with the parent's top right corner.
        Place(image, anchor, anchor, offset, size);
        // A Color cannot be a constant default argument, so null stands for the default and is
        // resolved here.
        image.Color = color ?? PanelColor;
        image.BlocksPointer = true;
        return image;
    }

    /// <summary>A panel that fills its parent.</summary>
    public static Image FullScreen(Scene scene, GameObject parent, string name, Color color)
    {
        var go = scene.CreateObject(name, parent);
        var image = go.AddComponent<Image>();
        // Stretch takes the place of Place, so no anchor, offset or size is given.
        image.Stretch = true;
        image.Color = color;
        image.BlocksPointer = true;
        return image;
    }

    public static Text Label(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        int fontSize = 22, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var go = scene.CreateObject(name, parent);
        var label = go.AddComponent<Text>();
        Place(label, anchor, anchor, offset, size);
        label.Value = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A button with its caption on a child label named "Text".</summary>
    public static Button Button(Scene scene, GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, int fontSize = 22)
    {
        var go = scene.CreateObject(name, parent);
        var button = go.AddComponent<Button>();
        Place(button, anchor, anchor, offset, size);
        button.Color = ButtonColor;
        // The label gets the button's full size and sits at its centre, so the caption is centred
        // on the whole face.
        var label = Label(scene, go, "Text", caption, Centre, Vector2.Zero, size, fontSize, TextAlign.Center);
        label.Shadow = false;
        // Without an action the button starts with no listener; the caller can add one to the
        // returned button.
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The caption goes into the toggle's own Label, so unlike Button this makes no child text
    /// object.
    /// </summary>
    public static Toggle Toggle(Scene scene, GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, bool isOn)
    {
        var go = scene.CreateObject(name, parent);
        var toggle = go.AddComponent<Toggle>();
        Place(toggle, anchor, anchor, offset, size);
        toggle.Label = caption;
        // Sets the starting state without raising the change event, so that showing a saved
        // setting is not taken for a click.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider Slider(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float min, float max, float value)
    {
        var go = scene.CreateObject(name, parent);
        var slider = go.AddComponent<Slider>();
        Place(slider, anchor, anchor, offset, size);
        // The range goes in before the value, so the value is assigned with its final limits in
        // place.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>A text entry with its placeholder label as a child named "Placeholder".</summary>
    public static InputField Field(Scene scene, GameObject parent, string name, string placeholder, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        var field = go.AddComponent<InputField>();
        Place(field, anchor, anchor, offset, size);
        var hint = Label(scene, go, "Placeholder", placeholder, Centre, Vector2.Zero, size, 20, TextAlign.Center, DimTextColor);
        hint.Shadow = false;
        // The child label must also be handed to the field, which does not learn of it from the
        // hierarchy here.
        field.Placeholder = hint;
        return field;
    }

    public static void Place(Widget w, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        w.Anchor = anchor;
        w.Pivot = pivot;
        w.Offset = offset;
        w.Size = size;
    }
}
