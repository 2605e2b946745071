namespace Underhalls.Engine.Input;

/// <summary>One registered button of the game with its keyboard and gamepad bindings (two of each; None is an
/// empty slot).</summary>
public sealed class InputAction
{
    public const int Slots = 2;

    internal InputAction(string name, int index, Key[] keys, PadButton[] pad, Key fixedKey)
    {
        Name = name;
        FixedKey = fixedKey;
        Index = index;
        DefaultKeys = Fill(keys, Key.None);
        DefaultPad = Fill(pad, PadButton.None);
        Keys = DefaultKeys.ToArray();
        Pad = DefaultPad.ToArray();
    }

    public string Name { get; }

    /// <summary>Position in registration order.</summary>
    public int Index { get; }

    /// <summary>A key that holds the button whatever its slots say, as the window's keys always work (None: no
    /// such key). It is no slot: rebinding and emptying the slots leave it.</summary>
    public Key FixedKey { get; }

    public IReadOnlyList<Key> DefaultKeys { get; }
    public IReadOnlyList<PadButton> DefaultPad { get; }

    /// <summary>The keys that hold the button now, by slot.</summary>
    public Key[] Keys { get; }

    /// <summary>The gamepad buttons that hold the button now, by slot.</summary>
    public PadButton[] Pad { get; }

    public bool Uses(Key key) => key != Key.None && (key == FixedKey || Array.IndexOf(Keys, key) >= 0);
    public bool Uses(PadButton button) => button != PadButton.None && Array.IndexOf(Pad, button) >= 0;

    private static T[] Fill<T>(T[] given, T empty)
    {
        if (given.Length > Slots) throw new ArgumentException($"at most {Slots} bindings of each kind");
        var slots = new T[Slots];
        Array.Fill(slots, empty);
        Array.Copy(given, slots, given.Length);
        return slots;
    }
}
