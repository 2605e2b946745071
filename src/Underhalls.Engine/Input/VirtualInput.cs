namespace Underhalls.Engine.Input;

/// <summary>Named axes and buttons set by on-screen controls (joystick, run button, touch pads).
/// An axis or button that no control has set reads 0 / not held; a name the game never registered throws.</summary>
public sealed class VirtualInput
{
    private readonly HashSet<string> declared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITouchPad> pads = new(StringComparer.Ordinal);

    /// <summary>Called by the bindings for every registered button and axis.</summary>
    internal void Declare(string name) => declared.Add(name);

    public void SetAxis(string name, float value) => axes[Known(name)] = value;
    public bool TryGetAxis(string name, out float value) => axes.TryGetValue(Known(name), out value);
    public void SetButton(string name, bool held) => buttons[Known(name)] = held;
    public bool GetButton(string name) => buttons.TryGetValue(Known(name), out bool b) && b;

    private string Known(string name)
        => declared.Contains(name) || InputBindings.IsMouseAxis(name) ? name
            : throw new KeyNotFoundException($"no input button or axis named \"{name}\" is registered");

    public void RegisterPad(string name, ITouchPad pad) => pads[name] = pad;
    public void UnregisterPad(string name, ITouchPad pad)
    {
        if (pads.TryGetValue(name, out var p) && p == pad) pads.Remove(name);
    }

    /// <summary>The pad registered under that name, or null.</summary>
    public ITouchPad? GetPad(string name) => pads.TryGetValue(name, out var p) ? p : null;

    /// <summary>Lets go of every control's values; the registered names stay.</summary>
    public void Clear()
    {
        axes.Clear();
        buttons.Clear();
        pads.Clear();
    }
}

/// <summary>An on-screen drag area reporting two per-frame values.</summary>
public interface ITouchPad
{
    float Horizontal { get; }
    float Vertical { get; }
}
