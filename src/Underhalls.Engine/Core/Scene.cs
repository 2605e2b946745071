/*
 * Holds the live objects and components of one loaded scene and drives their awake, enable, start,
 * disable and destroy calls. Added components are sorted into lists by kind and by the per-frame
 * methods their class overrides. Outside a batch, a component on an active object is activated at
 * once; inside one it waits for the outermost EndBatch. Activation leads to Awake, then OnEnable,
 * then a place in the queue that FlushStarts works through. Destruction is only queued when
 * requested; FlushDestroyed carries it out and prunes the lists, while Unload tears everything
 * down directly.
 */
using Underhalls.Engine.Audio;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Engine.Core;

/// <summary>One loaded scene: its objects, their components by kind, its physics and static geometry.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    /// <summary>
    /// Behaviours that have had OnEnable but not Start; Activate adds them and FlushStarts takes
    /// them out.
    /// </summary>
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private int batchDepth;

    internal Scene(GameLoop loop, string name)
    {
        Loop = loop;
        Name = name;
        Physics = new PhysicsWorld(this);
    }

    public GameLoop Loop { get; }
    public string Name { get; }
    public PhysicsWorld Physics { get; }
    public StaticGeometry Geometry { get; } = new();

    /// <summary>Scene look: fog and light, read by the host.</summary>
    public SceneLook Look { get; } = new();

    public IReadOnlyList<GameObject> Objects => objects;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    // The behaviours whose class does something in each pass, in the order they were added.
    internal List<Behaviour> FixedUpdaters => fixedUpdaters;
    internal List<Behaviour> Updaters => updaters;
    internal List<Behaviour> LateUpdaters => lateUpdaters;
    // Kept by the scene as components come and go; everyone else reads them.
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<AudioSource> audioSources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<Widget> widgets = new();

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<AudioSource> AudioSources => audioSources;
    public IReadOnlyList<AudioListener> Listeners => listeners;
    public IReadOnlyList<Widget> Widgets => widgets;

    /// <summary>Creates an object, optionally below a parent, at the parent's origin.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        return go;
    }

    /// <summary>Finds an active root-level or nested object by its path ("Canvas/Timer").</summary>
    public GameObject? Find(string path)
    {
        // Splits off only the first name: "Canvas/Panel/Timer" gives "Canvas", matched against the
        // roots here, and "Panel/Timer", resolved below that root by its transform.
        var parts = path.Split('/', 2);
        foreach (var go in objects)
        {
            if (go.IsDestroyed || go.Transform.Parent is not null || go.Name != parts[0]) continue;
            if (parts.Length == 1) return go;
            var t = go.Transform.Find(parts[1]);
            // A root with the right name but without the rest of the path does not end the search,
            // as a later root may share the name.
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    /// <summary>The camera the view is drawn from: the enabled camera on an active object with the highest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                // On equal depth the camera added later wins: depths 0, 1, 1 pick the third.
                if (best is null || c.Depth >= best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Defers awake / enable calls until the matching <see cref="EndBatch"/>, so a whole tree
    /// is wired before any of it runs.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        // Batches nest, so only the outermost end releases the waiting components.
        if (--batchDepth > 0) return;
        // Copied and cleared before any callback runs, since an Awake may open a batch of its own
        // and queue more components.
        var list = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in list)
        {
            // Components on an inactive object are dropped from the queue here; OnActiveChanged
            // activates them once the object becomes active.
            if (c.IsRemoved || !c.GameObject.ActiveInHierarchy) continue;
            Activate(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour behaviour)
        {
            behaviours.Add(behaviour);
            var entries = Loop.Entries.Of(behaviour.Class);
            if ((entries & FrameEntries.Kind.FixedUpdate) != 0) fixedUpdaters.Add(behaviour);
            if ((entries & FrameEntries.Kind.Update) != 0) updaters.Add(behaviour);
            if ((entries & FrameEntries.Kind.LateUpdate) != 0) lateUpdaters.Add(behaviour);
        }
        switch (c)
        {
            case Renderer r: renderers.Add(r); break;
            case Camera cam: cameras.Add(cam); break;
            case AudioSource s: audioSources.Add(s); break;
            case AudioListener l: listeners.Add(l); break;
            case Widget w: widgets.Add(w); break;
        }
        if (c is Collider col) Physics.Register(col);
        if (c is CharacterController cc) Physics.Register(cc);
        // Listing and physics registration above happen even inside a batch; only the awake and
        // enable calls are put off.
        if (batchDepth > 0) pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                // Set before the call, so an Awake that leads back here, for example by switching
                // its object off and on, is not run twice.
                b.Awoken = true;
                b.Awake();
            }
            // Checked again after Awake, which may have disabled the behaviour or switched off its
            // object. EnabledCalled pairs each OnEnable with one OnDisable.
            if (b.Enabled && !b.EnabledCalled && b.Exists() && b.GameObject.ActiveInHierarchy)
            {
                b.EnabledCalled = true;
                b.OnEnable();
                // A behaviour switched off and on again before its Start is still queued, so it
                // must not be added twice.
                if (!b.Started && !pendingStart.Contains(b)) pendingStart.Add(b);
            }
        }
        else if (c is not null && !awokenPlain.Contains(c))
        {
            awokenPlain.Add(c);
            c.Awake();
        }
    }

    /// <summary>
    /// Components that are not behaviours carry no Awoken flag, so this set remembers which have
    /// had their Awake.
    /// </summary>
    private readonly HashSet<Component> awokenPlain = new(ReferenceEqualityComparer.Instance);

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        // Within a batch only activation is deferred; deactivation goes on to the code below and
        // takes effect at once.
        if (batchDepth > 0 && nowActive)
        {
            // A component added during this batch is already waiting, hence the check for
            // duplicates.
            foreach (var c in go.Components) if (!pendingAwake.Contains(c)) pendingAwake.Add(c);
            foreach (var child in go.Transform.Children)
                if (child.GameObject.ActiveSelf) OnActiveChanged(child.GameObject, true);
            return;
        }
        foreach (var c in go.Components)
        {
            if (c.IsRemoved) continue;
            if (nowActive) Activate(c);
            else if (c is Behaviour b) Deactivate(b);
        }
        foreach (var child in go.Transform.Children)
            if (child.GameObject.ActiveSelf) OnActiveChanged(child.GameObject, nowActive);
    }

    private void Deactivate(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            b.OnDisable();
        }
        // Deactivating an object ends the timed sequences of its behaviours; disabling does not.
        Loop.Sequences.StopAll(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // On an inactive object nothing is called now: Activate reads the flag when the object
        // becomes active.
        if (!b.Exists() || !b.GameObject.ActiveInHierarchy || batchDepth > 0) return;
        if (b.Enabled) Activate(b);
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            b.OnDisable();
        }
    }

    /// <summary>Runs the scene-start call of every behaviour that became enabled and has not started yet.</summary>
    internal void FlushStarts()
    {
        // The count is read anew each round, because a Start may enable further behaviours; those
        // join the end and start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.Start();
        }
        // A behaviour disabled before its turn stays queued and starts in a later flush, once it
        // is enabled again.
        pendingStart.RemoveAll(b => b.Started || !b.Exists());
    }

    internal void RequestDestroy(GameObject go) => destroyObjects.Add(go);
    internal void RequestDestroy(Component c) => destroyComponents.Add(c);

    /// <summary>Removes the objects and components destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        if (destroyObjects.Count == 0 && destroyComponents.Count == 0) return;
        // Indexed because OnDisable or OnDestroy may request more removals, which this loop then
        // also reaches. A component requested during the object loop below waits for the next
        // flush.
        for (int i = 0; i < destroyComponents.Count; i++) RemoveComponent(destroyComponents[i]);
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++) RemoveObject(destroyObjects[i]);
        destroyObjects.Clear();
        objects.RemoveAll(o => o.IsDestroyed);
        behaviours.RemoveAll(b => b.IsRemoved);
        fixedUpdaters.RemoveAll(b => b.IsRemoved);
        updaters.RemoveAll(b => b.IsRemoved);
        lateUpdaters.RemoveAll(b => b.IsRemoved);
        renderers.RemoveAll(r => r.IsRemoved);
        cameras.RemoveAll(c => c.IsRemoved);
        audioSources.RemoveAll(a => a.IsRemoved);
        listeners.RemoveAll(a => a.IsRemoved);
        widgets.RemoveAll(w => w.IsRemoved);
    }

    private void RemoveObject(GameObject go)
    {
        // When a parent and its child were both requested, removing the parent has already taken
        // the child.
        if (go.IsDestroyed) return;
        // Works on a copy, as each removed child detaches itself from this list. Children go
        // first, so their callbacks still find the parent in place.
        foreach (var child in go.Transform.Children.ToArray()) RemoveObject(child.GameObject);
        foreach (var c in go.Components.ToArray()) RemoveComponent(c);
        go.Transform.Parent?.DetachChild(go.Transform);
        // Marked last, so Exists still holds for the object while its components' callbacks run.
        go.IsDestroyed = true;
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                // Cleared before the call, so an OnDisable that disables its own behaviour does
                // not trigger a second one.
                b.EnabledCalled = false;
                b.OnDisable();
            }
            Loop.Sequences.StopAll(b);
        }
        c.OnDestroy();
        if (c is Collider col) Physics.Unregister(col);
        if (c is CharacterController cc) Physics.Unregister(cc);
        if (c is AudioSource src) src.Stop();
        // Only now does Exists turn false; OnDisable and OnDestroy above could still use the
        // component and its object.
        c.IsRemoved = true;
        c.GameObject.RemoveComponentNow(c);
    }

    /// <summary>Ends the scene: every object is disabled and dropped.</summary>
    internal void Unload()
    {
        // Only roots are removed here, since RemoveObject takes their children with them; the copy
        // keeps the loop valid if a callback creates an object.
        foreach (var go in objects.ToArray())
            if (go.Transform.Parent is null) RemoveObject(go);
        objects.Clear();
        behaviours.Clear();
        fixedUpdaters.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        pendingStart.Clear();
        pendingAwake.Clear();
        // Whatever still points at the ended scene holds none of its parts through it.
        renderers.Clear();
        cameras.Clear();
        audioSources.Clear();
        listeners.Clear();
        widgets.Clear();
    }
}
