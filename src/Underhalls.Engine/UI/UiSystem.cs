using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;

namespace Underhalls.Engine.UI;

/// <summary>Routes pointer clicks, drags and typing to the scene's widgets, topmost first, and the keyboard and
/// gamepad focus (see <see cref="FocusNavigator"/>). Runs in the loop, so scripted input clicks the same way a
/// player does.</summary>
public sealed class UiSystem
{
    private Widget? dragging;
    private InputField? focused;
    // Made once: a method group passed as a delegate is a new delegate at every call.
    private readonly Action<InputField?> setTyping;

    public UiSystem() => setTyping = SetTyping;

    public InputField? FocusedField => focused is not null && focused.Exists() && focused.Shown ? focused : null;

    /// <summary>Keyboard and gamepad focus.</summary>
    public FocusNavigator Navigation { get; } = new();

    /// <summary>Set by a control that reads the next key itself (rebinding): the keys do not move the focus
    /// this frame.</summary>
    public bool KeysCaptured { get; set; }

    /// <param name="navigate">The keys may move the focus and the pointer hovers: false while the cursor is locked to
    /// the view.</param>
    internal void Process(Scene scene, InputState input, bool navigate)
    {
        var screen = input.ScreenSize;
        var pos = input.MousePosition;
        var widgets = scene.Widgets;
        Widget? top = null;
        for (int i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (!w.TakesPointer || !w.Shown || w.IsRemoved) continue;
            if (w.Contains(screen, pos))
            {
                top = w;
                break;
            }
        }
        // Indexed: a foreach over the interface would box the list's enumerator every frame. A locked cursor is
        // no pointer the player sees: it hovers over nothing.
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] is Button b) b.Hovered = navigate && b == top;

        if (input.MouseDelta != Vector2.Zero) Navigation.PointerMoved();
        if (input.GetMouseButtonDown(0))
        {
            Navigation.PointerMoved();
            if (top is not null && top is not Image) Navigation.Focus(top);
            if (focused is not null && focused != top) focused.Focused = false;
            focused = top as InputField;
            if (top is not null)
            {
                top.Click(pos, screen);
                dragging = top;
            }
        }
        else if (input.GetMouseButton(0) && dragging is not null && dragging.Exists() && dragging.Shown)
        {
            dragging.Drag(pos, screen);
        }
        if (!input.GetMouseButton(0)) dragging = null;

        if (navigate && !KeysCaptured) Navigation.Process(scene, input, FocusedField, setTyping);
        KeysCaptured = false;

        var field = FocusedField;
        if (field is not null)
        {
            var typed = input.TypedText;
            if (input.GetKeyDown(Key.Backspace)) typed += "\b";
            if (input.GetKeyDown(Key.Enter)) typed += "\n";
            if (typed.Length > 0) field.Type(typed);
        }
    }

    private void SetTyping(InputField? field)
    {
        if (focused is not null && focused != field) focused.Focused = false;
        focused = field;
        if (field is not null) field.Focused = true;
    }
}
