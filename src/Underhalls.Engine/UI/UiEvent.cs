namespace Underhalls.Engine.UI;

/// <summary>A list of handlers run in order when the event is invoked.</summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = new();
    public void AddListener(Action a) => handlers.Add(a);
    public void RemoveAllListeners() => handlers.Clear();
    public int Count => handlers.Count;
    public void Invoke()
    {
        foreach (var h in handlers.ToArray()) h();
    }
}

/// <summary>An event with a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();
    public void AddListener(Action<T> a) => handlers.Add(a);
    public void RemoveAllListeners() => handlers.Clear();
    public void Invoke(T value)
    {
        foreach (var h in handlers.ToArray()) h(value);
    }
}
