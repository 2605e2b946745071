using Underhalls.Engine.Input;

namespace Underhalls.Game.Menu;

/// <summary>How a sentence that teaches a button names its key: the first key bound to it, written as the controls
/// page writes it. A modifier bound on both sides reads as the modifier alone ("Shift"), and the four walking
/// buttons read as one group ("WASD").</summary>
public static class CaptionKeys
{
    /// <summary>The key that holds the button (its fixed key when every slot is empty), or
    /// <see cref="BindingNames.Empty"/> when no key does.</summary>
    public static string Of(InputAction action)
    {
        foreach (var key in action.Keys)
        {
            if (key == Key.None) continue;
            if (Modifier(key) is var (name, otherSide) && action.Uses(otherSide)) return name;
            return BindingNames.Of(key);
        }
        return action.FixedKey != Key.None ? BindingNames.Of(action.FixedKey) : BindingNames.Empty;
    }

    /// <summary>The keys of walking forward, left, back and right: written together ("WASD") when each is one
    /// character, else with slashes between them.</summary>
    public static string Walk(InputBindings bindings)
    {
        var names = new[] { GameInput.Forward, GameInput.Left, GameInput.Back, GameInput.Right }.Select(a => Of(bindings.Get(a))).ToArray();
        bool letters = names.All(n => n.Length == 1 && n != BindingNames.Empty);
        return string.Join(letters ? "" : "/", names);
    }

    private static (string Name, Key OtherSide)? Modifier(Key key) => key switch
    {
        Key.LeftShift => ("Shift", Key.RightShift),
        Key.RightShift => ("Shift", Key.LeftShift),
        Key.LeftControl => ("Ctrl", Key.RightControl),
        Key.RightControl => ("Ctrl", Key.LeftControl),
        Key.LeftAlt => ("Alt", Key.RightAlt),
        Key.RightAlt => ("Alt", Key.LeftAlt),
        _ => null,
    };
}
