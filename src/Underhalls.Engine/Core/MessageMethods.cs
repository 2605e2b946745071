using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Underhalls.Engine.Core;

/// <summary>The parameterless method of a name on a class, or none, found once per class and name.</summary>
internal sealed class MessageMethods
{
    private readonly Dictionary<(Type Type, string Name), MethodInfo?> found = new();

    public MethodInfo? Find([DynamicallyAccessedMembers(FrameEntries.Looked)] Type type, string name)
    {
        if (found.TryGetValue((type, name), out var m)) return m;
        m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        found[(type, name)] = m;
        return m;
    }
}
