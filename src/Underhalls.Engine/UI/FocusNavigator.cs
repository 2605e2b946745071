using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;

namespace Underhalls.Engine.UI;

/// <summary>Keyboard and gamepad focus over the widgets of the front screen: Tab / Shift+Tab step through them,
/// the arrows, the D-pad and the left stick move to the nearest one in that direction (left and right change a
/// focused slider), Enter, Space or A presses, Escape or B presses the screen's cancel button. The front screen is
/// everything drawn after the last full-screen panel that takes the clicks.</summary>
public sealed class FocusNavigator
{
    private const float StickThreshold = 0.5f;
    private const int SliderSteps = 20;

    private readonly List<Widget> candidates = new();
    private Vector2 stickPrevious;
    private Widget? returnTo;

    /// <summary>The widget with the keyboard focus, or null.</summary>
    public Widget? Focused { get; private set; }

    /// <summary>The focus is drawn: the keyboard or a gamepad was used since the mouse last moved.</summary>
    public bool Visible { get; private set; }

    /// <summary>The focused widget while its highlight is to be drawn.</summary>
    public Widget? Highlighted => Visible && Focused is not null && Focused.Exists() && Focused.Shown ? Focused : null;

    public void Focus(Widget? widget)
    {
        Focused = widget;
        returnTo = null;
    }

    internal void PointerMoved() => Visible = false;

    /// <summary>One frame of navigation; <paramref name="typing"/> is the field taking the typed text, if any.</summary>
    internal void Process(Scene scene, InputState input, InputField? typing, Action<InputField?> setTyping)
    {
        var stick = input.LeftStick;
        Vector2 move = Vector2.Zero;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int step = 0;
        if (input.GetKeyDown(Key.Tab)) step = shift ? -1 : 1;
        if (input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DPadUp) || (stick.Y > StickThreshold && stickPrevious.Y <= StickThreshold)) move = new Vector2(0, -1);
        if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.DPadDown) || (stick.Y < -StickThreshold && stickPrevious.Y >= -StickThreshold)) move = new Vector2(0, 1);
        if (input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.DPadLeft) || (stick.X < -StickThreshold && stickPrevious.X >= -StickThreshold)) move = new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.DPadRight) || (stick.X > StickThreshold && stickPrevious.X <= StickThreshold)) move = new Vector2(1, 0);
        stickPrevious = stick;
        // While a field takes the typing, Space and Enter are its own; Alt+Enter is the window's.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        Key submitKey = typing is not null ? Key.None
            : input.GetKeyDown(Key.Enter) && !alt ? Key.Enter
            : input.GetKeyDown(Key.Space) ? Key.Space : Key.None;
        bool submitPad = input.GetPadDown(PadButton.A);
        Key cancelKey = input.GetKeyDown(Key.Escape) ? Key.Escape : Key.None;
        bool cancelPad = input.GetPadDown(PadButton.B);
        if (step == 0 && move == Vector2.Zero && submitKey == Key.None && !submitPad && cancelKey == Key.None && !cancelPad)
        {
            // A screen that came to the front takes the focus while the focus is shown; when it goes, the focus
            // returns to the widget it was on.
            if (Visible && Focused is not null && !IsCandidate(scene, Focused))
            {
                if (returnTo is not null && IsCandidate(scene, returnTo))
                {
                    Focused = returnTo;
                    returnTo = null;
                }
                else
                {
                    // Still shown but behind the new screen: the widget to come back to.
                    if (Focused.Exists() && Selectable(Focused)) returnTo = Focused;
                    Focused = First(scene);
                }
            }
            return;
        }

        Collect(scene);
        if (Focused is not null && !candidates.Contains(Focused)) Focused = null;
        var screen = input.ScreenSize;

        if (cancelKey != Key.None || cancelPad)
        {
            foreach (var w in candidates)
            {
                if (w is not Button { IsCancel: true, Interactable: true } b) continue;
                if (b.CancelByPadOnly && !cancelPad) continue;
                Visible |= Focused is not null;
                b.OnClick.Invoke();
                if (cancelKey != Key.None) input.Consume(cancelKey);
                if (cancelPad) input.Consume(PadButton.B);
                return;
            }
        }

        if (step != 0 || move != Vector2.Zero)
        {
            Visible = true;
            if (Focused is Slider slider && move.Y == 0 && move.X != 0)
            {
                slider.Value += move.X * (slider.MaxValue - slider.MinValue) / SliderSteps;
            }
            else if (Focused is null)
            {
                Focused = candidates.Count > 0 ? candidates[0] : null;
            }
            else if (step != 0)
            {
                int i = candidates.IndexOf(Focused);
                Focused = candidates[(i + step + candidates.Count) % candidates.Count];
            }
            else
            {
                Focused = Nearest(Focused, move, screen) ?? Focused;
            }
            if (typing is not null && typing != Focused) setTyping(null);
            return;
        }

        if ((submitKey != Key.None || submitPad) && Focused is not null)
        {
            Visible = true;
            switch (Focused)
            {
                case Button b when b.Interactable: b.OnClick.Invoke(); break;
                case Toggle t: t.IsOn = !t.IsOn; break;
                case InputField f: setTyping(f); break;
                default: return;
            }
            // The press was the menu's: the game's buttons on the same key do not see it.
            if (submitKey != Key.None) input.Consume(submitKey);
            if (submitPad) input.Consume(PadButton.A);
        }
    }

    /// <summary>The first widget under <paramref name="root"/> that the focus can reach, in Tab order, or null.</summary>
    public Widget? FirstIn(Scene scene, GameObject root)
    {
        Collect(scene);
        foreach (var w in candidates)
            if (IsUnder(w.GameObject, root)) return w;
        return null;
    }

    /// <summary>True when the widget is <paramref name="root"/>'s or one of its children's.</summary>
    public static bool IsUnder(GameObject widget, GameObject root)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    private static bool Selectable(Widget w)
        => w.Shown && !w.IsRemoved && w is Button { Interactable: true } or Toggle or Slider or InputField;

    private static bool IsFrontLayer(Widget w) => w is Image { Stretch: true, BlocksPointer: true } && w.Shown && !w.IsRemoved;

    // The selectable widgets of the front screen, in drawing order (canvas order, then creation).
    private void Collect(Scene scene)
    {
        candidates.Clear();
        var widgets = scene.Widgets;
        int frontOrder = int.MinValue, frontIndex = -1;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!IsFrontLayer(w)) continue;
            int order = w.CanvasOrder();
            if (order > frontOrder || (order == frontOrder && i > frontIndex))
            {
                frontOrder = order;
                frontIndex = i;
            }
        }
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!Selectable(w)) continue;
            int order = w.CanvasOrder();
            if (frontIndex >= 0 && (order < frontOrder || (order == frontOrder && i < frontIndex))) continue;
            candidates.Add(w);
        }
        // Stable by canvas order; creation order within a canvas.
        for (int i = 1; i < candidates.Count; i++)
        {
            var w = candidates[i];
            int order = w.CanvasOrder(), j = i - 1;
            while (j >= 0 && candidates[j].CanvasOrder() > order)
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = w;
        }
    }

    private bool IsCandidate(Scene scene, Widget w)
    {
        if (!w.Exists() || !Selectable(w)) return false;
        Collect(scene);
        return candidates.Contains(w);
    }

    private Widget? First(Scene scene)
    {
        Collect(scene);
        return candidates.Count > 0 ? candidates[0] : null;
    }

    // The nearest widget ahead in the direction. Sideways, what counts is the gap between the two rectangles
    // (none when they overlap across the direction), so a wide row below a narrow button is straight below it;
    // a widget whose sideways gap is more than half its distance ahead is not in that direction at all.
    private Widget? Nearest(Widget from, Vector2 dir, Vector2 screen)
    {
        var a = from.ScreenRect(screen);
        var c = Centre(from, screen);
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in candidates)
        {
            if (w == from) continue;
            var b = w.ScreenRect(screen);
            float along = Vector2.Dot(Centre(w, screen) - c, dir);
            if (along <= 1f) continue;
            float gap = dir.X != 0
                ? MathF.Max(0f, MathF.Max(b.Y - (a.Y + a.H), a.Y - (b.Y + b.H)))
                : MathF.Max(0f, MathF.Max(b.X - (a.X + a.W), a.X - (b.X + b.W)));
            if (gap > along * 0.5f) continue;
            float score = along + 2f * gap;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    private static Vector2 Centre(Widget w, Vector2 screen)
    {
        var r = w.ScreenRect(screen);
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }
}
