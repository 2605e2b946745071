using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Sequences;

namespace Underhalls.Engine.Core;

/// <summary>A scripted component. The loop calls its entry points: <see cref="Start"/> before the first
/// update, <see cref="Update"/> each frame, <see cref="LateUpdate"/> after all updates, <see cref="FixedUpdate"/>
/// on each physics step, and <see cref="OnEnable"/> / <see cref="OnDisable"/> as it is switched.
/// Its classes keep their methods in a trimmed or natively compiled build: the loop looks them up by name.</summary>
[DynamicallyAccessedMembers(FrameEntries.Looked)]
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>The behaviour's own class, whose entry points and messages the loop looks up.</summary>
    [DynamicallyAccessedMembers(FrameEntries.Looked)]
    internal Type Class => GetType();
    internal bool EnabledCalled { get; set; }

    /// <summary>Whether the loop calls this behaviour. Disabling does not end its timed sequences.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && Exists() && GameObject.ActiveInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // Engine services, for brevity in game code.
    public GameTime Time => Loop.Time;
    public Input.InputState Input => Loop.Input;
    public Storage.SettingsStore Store => Loop.Store;
    public Random.IRandomSource Random => Loop.Random;
    public Diagnostics.GameLog Log => Loop.Log;
    public SceneManager Scenes => Loop.Scenes;
    public PhysicsWorld Physics => Scene.Physics;
    public Platform.AppServices App => Loop.App;

    /// <summary>Starts a timed sequence: it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Loop.Sequences.Start(this, routine);

    /// <summary>Stops one sequence; a null or finished handle is ignored.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Part of the behaviour's own vocabulary, beside StartSequence.")]
    public void StopSequence(Sequence? handle) => handle?.Stop();

    /// <summary>Stops every sequence running on this behaviour.</summary>
    public void StopAllSequences() => Loop.Sequences.StopAll(this);

    [SuppressMessage("Performance", "CA1822", Justification = "Part of the behaviour's own vocabulary.")]
    public void Destroy(GameObject? obj) => obj?.Destroy();

    [SuppressMessage("Performance", "CA1822", Justification = "Part of the behaviour's own vocabulary.")]
    public void Destroy(Component? component) => component?.GameObject.DestroyComponent(component);
}
