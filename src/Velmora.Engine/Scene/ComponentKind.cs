/*
 * Reflects over a component type once and caches whether Update and LateUpdate are overridden;
 * Component.Bind stores the result and SceneGraph.UpdateTree reads it before calling either.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>Per component type: which per-frame callbacks it overrides, so the loop skips the rest.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static ComponentKind Of(Type type) => Cache.GetOrAdd(type, t => new ComponentKind
    {
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override in an intermediate base class counts too, because only Component's own empty
        // method has Component as its declaring type.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
