/*
 * Stores only the pose relative to the parent and works out world values on demand by going up the
 * Parent chain. Nothing is cached, so moving a parent moves its descendants at once, and each
 * world read costs more the deeper the object sits. World setters convert back into the parent's
 * frame. SetParent keeps Parent and the parent's child list in step, and Scene uses that list to
 * activate and remove whole trees.
 */
using System.Numerics;
using Underhalls.Engine.Mathx;

namespace Underhalls.Engine.Core;

/// <summary>Position, rotation and scale of a game object, relative to its parent.
/// Scale affects drawing only; it does not scale children's positions.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public string Name => GameObject.Name;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        // With the parent at (10,0,0) turned 90 degrees about Y, a local (0,0,2) turns into
        // (2,0,0) and gives (12,0,0). The setter undoes this: it subtracts the parent's position,
        // then applies the inverse rotation.
        get => Parent is null ? LocalPosition : Parent.Position + Vector3.Transform(LocalPosition, Parent.Rotation);
        set => LocalPosition = Parent is null
            ? value
            : Vector3.Transform(value - Parent.Position, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        // The local rotation applies first, then the parent's. Normalizing keeps rounding errors
        // from building up along the chain.
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// The object's axes in world space: +Z is forward, +X right and +Y up.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves along the object's own axes.</summary>
    public void TranslateLocal(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    /// <summary>Moves along the world axes.</summary>
    public void TranslateWorld(Vector3 offset) => Position += offset;

    /// <summary>
    /// Turns and moves a local point but ignores LocalScale; TransformDirection only turns, so it
    /// suits offsets and axes.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Null makes the transform a root. Without keepWorld the local values stay, so the world pose
    /// changes with the new parent. The parent must not be a descendant, since world reads follow
    /// Parent upwards until null.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        // Read before the parent changes; the setters below then convert this world pose into the
        // new parent's frame.
        var pos = Position;
        var rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "CameraRig/MainCamera".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current!.children)
            {
                // The first live child of that name is taken and there is no going back: if two
                // children are called "A" and only the second holds "B", "A/B" gives null.
                if (child.GameObject.Name == part && !child.GameObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Takes the child off the list only; its own Parent reference is left as it was.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>Path of names from the root, e.g. "Canvas/Timer".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;
}
