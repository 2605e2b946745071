using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Menu;

/// <summary>The controls page: every rebindable button with two keyboard and two gamepad slots. Pressing a
/// slot waits for the next key (or gamepad button) and binds it; Backspace empties the slot, five seconds
/// without a press give up. Buttons that share a binding are marked and named in the status line; Reset puts
/// the defaults back. Changes are stored at once.</summary>
public sealed class BindingsPanel : Behaviour
{
    public const float CaptureSeconds = 5f;
    public const string NoConflicts = "Every button has its own keys.";
    public const string ConflictPrefix = "Shared: ";

    /// <summary>One slot button: which action, which slot, keyboard or gamepad.</summary>
    public sealed record Slot(string Action, int Index, bool Pad, Button Button, Text Caption);

    public List<Slot> slots = new();
    public Text? status;
    public Color normal;
    public Color conflict;
    public Color waiting;

    private Slot? capturing;
    private long captureFrame;
    private double captureStart;

    public bool Capturing => capturing is not null;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => capturing = null;

    /// <summary>Waits for the next press to bind to the slot.</summary>
    public void Begin(Slot slot)
    {
        capturing = slot;
        captureFrame = Time.FrameCount;
        captureStart = Time.RealTime;
        Refresh();
    }

    public void ResetToDefaults()
    {
        capturing = null;
        Input.Bindings.ResetToDefaults();
        Store.SetString(StoreKeys.Bindings, Input.Bindings.Save());
        Refresh();
    }

    protected override void Update()
    {
        if (capturing is null) return;
        // The keys are this page's until the press comes, not the menu's focus.
        Loop.Ui.KeysCaptured = true;
        // The press that began the wait (Enter, A or a click) is not the binding.
        if (Time.FrameCount == captureFrame) return;
        var slot = capturing;
        var bindings = Input.Bindings;
        if (Time.RealTime - captureStart > CaptureSeconds)
        {
            capturing = null;
        }
        else if (!slot.Pad && Input.GetKeyDown(Key.Backspace))
        {
            bindings.SetKey(slot.Action, slot.Index, Key.None);
            capturing = null;
        }
        else if (!slot.Pad && Input.FirstKeyDown() is var key and not Key.None)
        {
            bindings.SetKey(slot.Action, slot.Index, key);
            capturing = null;
        }
        else if (slot.Pad && Input.FirstPadDown() is var button and not PadButton.None)
        {
            bindings.SetPad(slot.Action, slot.Index, button);
            capturing = null;
        }
        if (capturing is not null) return;
        Store.SetString(StoreKeys.Bindings, bindings.Save());
        Refresh();
    }

    /// <summary>Captions, conflict marks and the status line from the current bindings.</summary>
    public void Refresh()
    {
        var bindings = Input.Bindings;
        string? firstConflict = null;
        foreach (var s in slots)
        {
            var action = bindings.Get(s.Action);
            bool shared = false;
            if (s.Pad)
            {
                var b = action.Pad[s.Index];
                s.Caption.Value = BindingNames.Of(b);
                foreach (var other in bindings.ConflictsOf(action))
                {
                    if (!other.Uses(b)) continue;
                    shared = true;
                    firstConflict ??= BindingNames.Of(b) + " — " + Caption(action.Name) + ", " + Caption(other.Name);
                }
            }
            else
            {
                var k = action.Keys[s.Index];
                s.Caption.Value = BindingNames.Of(k);
                foreach (var other in bindings.ConflictsOf(action))
                {
                    if (!other.Uses(k)) continue;
                    shared = true;
                    firstConflict ??= BindingNames.Of(k) + " — " + Caption(action.Name) + ", " + Caption(other.Name);
                }
            }
            s.Button.Color = s == capturing ? waiting : shared ? conflict : normal;
            if (s == capturing) s.Caption.Value = s.Pad ? "Press…" : "Press a key…";
        }
        if (status is not null) status.Value = firstConflict is null ? NoConflicts : ConflictPrefix + firstConflict;
    }

    private static string Caption(string action)
    {
        foreach (var (name, caption) in GameInput.Rebindable)
            if (name == action) return caption;
        return action;
    }
}
