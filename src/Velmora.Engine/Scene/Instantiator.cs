/*
 * Copies a scene object tree in passes that must keep their order. CopyTree clones the hierarchy
 * and fills two maps from originals to clones. RemapFields then walks the clones' fields by
 * reflection and uses Remap to swap references through those maps. Only after that do the OnCopied
 * hooks run, and parenting or RefreshActive comes last. Field lists and list copiers are cached
 * per type in static dictionaries, so the reflection cost is paid mainly on the first copy of a
 * type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Deep copies of object trees. Every object, transform and component is copied; component fields
/// that point at objects, transforms or components inside the copied tree are re-pointed at their
/// copies (also inside lists and arrays, which are copied so that no copy shares a list with its
/// template). Other references (meshes, materials, data records) are shared unless the component
/// copies them in <see cref="Component.OnCopied"/>. The copy wakes up (Awake, OnEnable) once it is
/// whole and placed under its parent.
/// </summary>
public static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject template, SceneObject? parent, bool worldPositionStays)
    {
        if (template is null || template.IsDestroyed) throw new ArgumentException("cannot copy a destroyed or missing object", nameof(template));
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var copy = CopyTree(template, objects, components);

        // Remapping waits for the whole tree, since a field may point at a sibling or child that
        // the walk reaches later than its holder.
        foreach (var (original, clone) in components) RemapFields(clone, objects, components);
        // A separate loop, so a hook that follows references into other clones finds their fields
        // already remapped. A throwing hook is logged and the remaining clones still get theirs.
        foreach (var (original, clone) in components)
        {
            try { clone.OnCopied(original); }
            catch (Exception e) { Log.Error($"{clone.GetType().Name}.OnCopied failed: {e}"); }
        }

        if (parent is not null)
        {
            copy.SetParent(parent, worldPositionStays);
        }
        else
        {
            copy.RefreshActive(true);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = new SceneObject(source.Name, o => source.Transform.CreateForCopy(o));
        copy.InitCopyState(source.ActiveSelf, source.Tag, source.Layer);
        source.Transform.CopyTo(copy.Transform);
        objects[source] = copy;
        foreach (var c in source.ComponentList)
        {
            // A skipped component gets no map entry, so a reference to it elsewhere in the tree
            // keeps pointing at the destroyed original and still compares equal to null.
            if (c.IsDestroyed) continue;
            // The clone is memberwise: until RemapFields runs it shares its lists and arrays with
            // the original. Its lifecycle flags are reset, so it gets its own Awake and Start.
            var clone = c.CloneUnbound();
            clone.Bind(copy);
            copy.ComponentList.Add(clone);
            components[c] = clone;
        }
        foreach (var child in source.ChildList)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, objects, components);
            copy.AttachCopiedChild(childCopy);
        }
        return copy;
    }

    /// <summary>
    /// Writes a field back only when Remap returned a different object. Lists and arrays come back
    /// as new instances, so two fields that shared one list end up with a list each.
    /// </summary>
    private static void RemapFields(Component clone, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value == null) continue;
            var mapped = Remap(value, field.FieldType, objects, components);
            if (!ReferenceEquals(mapped, value)) field.SetValue(clone, mapped);
        }
    }

    /// <summary>
    /// Scene references missing from the maps lie outside the copied tree and are returned
    /// unchanged. Arrays must be matched before IList, which they also implement: ListCopierOf
    /// returns null for them, and they would stay shared.
    /// </summary>
    private static object? Remap(object value, Type declared, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case SceneObject o:
                return objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c:
                return components.TryGetValue(c, out var mc) ? mc : c;
            case Transform t:
                // Transforms have no map of their own; the copy is found through the object that
                // owns the transform.
                return objects.TryGetValue(t.SceneObject, out var owner) ? owner.Transform : t;
            case Array array:
            {
                // Clone is shallow, which is enough for a float[]. For a Component[] the elements
                // are then swapped one by one, and null slots stay null.
                var copy = (Array)array.Clone();
                if (IsSceneRef(array.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(Remap(item, item.GetType(), objects, components), i);
                return copy;
            }
            case IList list when ListCopierOf(value.GetType()) is { } copier:
                return copier.Copy(list, objects, components);
            default:
                return value;
        }
    }

    /// <summary>
    /// Tells whether elements of this type are worth remapping one by one. Plain object counts
    /// because such a collection can hold scene references.
    /// </summary>
    private static bool IsSceneRef(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
        typeof(Transform).IsAssignableFrom(t) || t == typeof(object);

    // Copies of a List<T> type, made once per type: going through Activator with a capacity
    // argument costs about 2 KB per list, and a copied animator alone holds three lists.
    private static readonly ConcurrentDictionary<Type, ListCopier?> ListCopiers = new();

    /// <summary>
    /// Matches List&lt;T&gt; itself only. For other types, including classes derived from
    /// List&lt;T&gt;, the cached answer is null and Remap leaves the list shared.
    /// </summary>
    private static ListCopier? ListCopierOf(Type type) => ListCopiers.GetOrAdd(type, static t =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)
            ? (ListCopier)Activator.CreateInstance(typeof(ListCopier<>).MakeGenericType(t.GetGenericArguments()[0]))!
            : null);

    private abstract class ListCopier
    {
        public abstract IList Copy(IList source, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components);
    }

    private sealed class ListCopier<T> : ListCopier
    {
        /// <summary>
        /// Worked out once per element type, so a List&lt;int&gt; takes the bulk copy below and
        /// never runs Remap on its items.
        /// </summary>
        private static readonly bool Remaps = IsSceneRef(typeof(T));

        public override IList Copy(IList source, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
        {
            var list = (List<T>)source;
            if (!Remaps) return new List<T>(list);
            var copy = new List<T>(list.Count);
            foreach (var item in list)
                copy.Add(item != null ? (T)Remap(item, item.GetType(), objects, components)! : item);
            return copy;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types by hand because GetFields does not report a base class's private
        // fields. Stopping before Component protects the owner and lifecycle flags that
        // CloneUnbound and Bind have set.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Primitives, enums and non-generic structs were already copied by the memberwise
                // clone.
                if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                // Read-only reference fields stay in the list: a readonly List<int> field must
                // still be replaced, or the clone would share it with its template.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
