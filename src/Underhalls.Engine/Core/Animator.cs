namespace Underhalls.Engine.Core;

/// <summary>Triggers by name; the scene wires what each trigger does (show the end screen, skip the intro).</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Action> onTrigger = new(StringComparer.Ordinal);

    public List<string> FiredTriggers { get; } = new();

    public void OnTrigger(string name, Action action) => onTrigger[name] = action;

    public void SetTrigger(string name)
    {
        FiredTriggers.Add(name);
        if (onTrigger.TryGetValue(name, out var a)) a();
    }
}
