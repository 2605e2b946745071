using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Underhalls.Engine.Core;

/// <summary>Which per-frame entry points a behaviour's class overrides, found once per class, so the loop
/// calls only the behaviours that do something in each pass (most widgets do nothing per frame).</summary>
internal sealed class FrameEntries
{
    [Flags]
    public enum Kind { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

    /// <summary>The methods a behaviour's class is searched for (its own and inherited public ones, its own private ones).</summary>
    public const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private readonly Dictionary<Type, Kind> byType = new();

    public Kind Of([DynamicallyAccessedMembers(Looked)] Type type)
    {
        if (byType.TryGetValue(type, out var kind)) return kind;
        kind = Kind.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) kind |= Kind.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) kind |= Kind.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) kind |= Kind.LateUpdate;
        byType[type] = kind;
        return kind;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Looked)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // Anything but the base's own empty method counts, so a doubtful case is still called.
        return m is null || m.DeclaringType != typeof(Behaviour);
    }
}
