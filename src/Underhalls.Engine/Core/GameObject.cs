using System.Collections;

namespace Underhalls.Engine.Core;

/// <summary>A node of a scene: a transform, components, an active flag and a layer (0..31).</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene Scene { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Marked for destruction; removed at the end of the frame.</summary>
    internal bool DestroyRequested { get; private set; }

    /// <summary>Removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True until the object has been destroyed (removal happens at the end of the frame).</summary>
    public bool Exists() => !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf || t.GameObject.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Scene.OnActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Calls the public parameterless method of that name on each behaviour of this object;
    /// a method that returns <see cref="IEnumerator"/> is started as a timed sequence on its behaviour.</summary>
    public void SendMessage(string methodName)
    {
        bool found = false;
        // The components as they are now: one added by a receiver is not called this time.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Behaviour b || c.IsRemoved) continue;
            var m = Scene.Loop.Messages.Find(b.Class, methodName);
            if (m is null) continue;
            found = true;
            var result = m.Invoke(c, null);
            if (result is IEnumerator routine) b.StartSequence(routine);
        }
        if (!found) Scene.Loop.Log.Warning($"SendMessage {methodName} has no receiver on {Name}");
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (DestroyRequested || IsDestroyed) return;
        DestroyRequested = true;
        Scene.RequestDestroy(this);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.DestroyRequested || component.IsRemoved) return;
        component.DestroyRequested = true;
        Scene.RequestDestroy(component);
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);

    public override string ToString() => Name;
}
