namespace Underhalls.Engine.Core;

/// <summary>A part of a game object. Destroyed components test as gone through <see cref="Exists"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameLoop Loop => GameObject.Scene.Loop;

    /// <summary>True until the component (or its object) has been removed at the end of a frame.</summary>
    public bool Exists() => gameObject is not null && !IsRemoved && !gameObject.IsDestroyed;

    /// <summary>Gone, or to be removed (with itself or its object) at the end of this frame.</summary>
    public bool IsBeingDestroyed => !Exists() || DestroyRequested || gameObject!.DestroyRequested;

    /// <summary>Whether the component sits on an object (and so in a scene).</summary>
    protected bool IsAttached => gameObject is not null;

    internal bool IsRemoved { get; set; }
    internal bool DestroyRequested { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once when the component's object first becomes active (after its scene or template is built).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component is removed.</summary>
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(none)"}";
}
