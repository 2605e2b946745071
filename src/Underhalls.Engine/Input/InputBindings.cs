using System.Text;

namespace Underhalls.Engine.Input;

/// <summary>The game's buttons and axes, registered once by name, with their keyboard and gamepad bindings.
/// Asking for a name that was never registered throws: a misspelt button fails loudly instead of reading
/// "not held" for ever.</summary>
public sealed class InputBindings
{
    private readonly List<InputAction> actions = new();
    private readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly VirtualInput virtualInput;

    internal InputBindings(VirtualInput virtualInput) => this.virtualInput = virtualInput;

    /// <summary>Every registered button, in registration order.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Raised after any binding changed (rebinding, reset, loading).</summary>
    public event Action? Changed;

    /// <summary>Registers a button with its default bindings (and a key that always holds it, see
    /// <see cref="InputAction.FixedKey"/>); a name can be registered only once.</summary>
    public InputAction Register(string name, Key[] keys, PadButton[] pad, Key fixedKey = Key.None)
    {
        if (byName.ContainsKey(name) || axes.ContainsKey(name))
            throw new InvalidOperationException($"the input name \"{name}\" is registered twice");
        var action = new InputAction(name, actions.Count, keys, pad, fixedKey);
        actions.Add(action);
        byName.Add(name, action);
        virtualInput.Declare(name);
        return action;
    }

    /// <summary>Registers an axis made of two registered buttons and a stick axis.</summary>
    public void RegisterAxis(string name, string negative, string positive, StickAxis stick)
    {
        if (byName.ContainsKey(name) || axes.ContainsKey(name) || IsMouseAxis(name))
            throw new InvalidOperationException($"the input name \"{name}\" is registered twice");
        axes.Add(name, new InputAxis(name, Get(negative), Get(positive), stick));
        virtualInput.Declare(name);
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name) || axes.ContainsKey(name) || IsMouseAxis(name);

    /// <summary>The registered button of that name; throws for a name that was never registered.</summary>
    public InputAction Get(string name)
        => byName.TryGetValue(name, out var a) ? a : throw Unknown(name, "button");

    internal InputAxis? Axis(string name)
    {
        if (axes.TryGetValue(name, out var axis)) return axis;
        if (IsMouseAxis(name)) return null;
        throw Unknown(name, "axis");
    }

    internal static bool IsMouseAxis(string name) => name is InputState.MouseX or InputState.MouseY;

    private KeyNotFoundException Unknown(string name, string kind)
        => new KeyNotFoundException($"no input {kind} named \"{name}\" is registered (known: {string.Join(", ", actions.Select(a => a.Name).Concat(axes.Keys))})");

    /// <summary>Binds a key to one slot of a button (Key.None empties it). Other buttons keep theirs; see
    /// <see cref="Conflicts"/>.</summary>
    public void SetKey(string action, int slot, Key key)
    {
        Get(action).Keys[slot] = key;
        Changed?.Invoke();
    }

    public void SetPad(string action, int slot, PadButton button)
    {
        Get(action).Pad[slot] = button;
        Changed?.Invoke();
    }

    /// <summary>Every button back to its default bindings.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions)
        {
            for (int i = 0; i < InputAction.Slots; i++)
            {
                a.Keys[i] = a.DefaultKeys[i];
                a.Pad[i] = a.DefaultPad[i];
            }
        }
        Changed?.Invoke();
    }

    /// <summary>The other buttons that share a key or a gamepad button with this one.</summary>
    public IEnumerable<InputAction> ConflictsOf(InputAction action)
    {
        foreach (var other in actions)
        {
            if (other == action) continue;
            if (action.Keys.Any(other.Uses) || action.Pad.Any(other.Uses)) yield return other;
        }
    }

    /// <summary>Pairs of buttons bound to the same key or gamepad button, each pair once.</summary>
    public IEnumerable<(InputAction First, InputAction Second)> Conflicts()
    {
        foreach (var a in actions)
            foreach (var b in ConflictsOf(a))
                if (a.Index < b.Index) yield return (a, b);
    }

    /// <summary>The bindings that differ from the defaults, as text: "Run=LeftShift,None|LeftStick,RightTrigger;…".</summary>
    public string Save()
    {
        var sb = new StringBuilder();
        foreach (var a in actions)
        {
            if (a.Keys.SequenceEqual(a.DefaultKeys) && a.Pad.SequenceEqual(a.DefaultPad)) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a.Name).Append('=').Append(string.Join(',', a.Keys)).Append('|').Append(string.Join(',', a.Pad));
        }
        return sb.ToString();
    }

    /// <summary>Defaults, then the bindings of <see cref="Save"/>'s text. Unknown buttons and names that are no key
    /// or gamepad button are skipped, so a text from another version still loads what it can.</summary>
    public void Load(string text)
    {
        foreach (var a in actions)
        {
            for (int i = 0; i < InputAction.Slots; i++)
            {
                a.Keys[i] = a.DefaultKeys[i];
                a.Pad[i] = a.DefaultPad[i];
            }
        }
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !byName.TryGetValue(entry[..eq], out var action)) continue;
            var halves = entry[(eq + 1)..].Split('|');
            if (halves.Length != 2) continue;
            ReadSlots(halves[0], action.Keys);
            ReadSlots(halves[1], action.Pad);
        }
        Changed?.Invoke();
    }

    private static void ReadSlots<T>(string text, T[] slots) where T : struct, Enum
    {
        var names = text.Split(',');
        if (names.Length != slots.Length) return;
        var read = new T[slots.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Names only: a number would parse as any value of the enum.
            if (names[i].Length == 0 || char.IsAsciiDigit(names[i][0]) || !Enum.TryParse(names[i], false, out read[i]) || !Enum.IsDefined(read[i]) || names[i] == "Count")
                return;
        }
        read.CopyTo(slots, 0);
    }
}
