/*
 * Duplicates an object tree in two passes. CopyHierarchy first builds the new objects and
 * components, noting each original and its counterpart in a map; CopyFields then fills the marked
 * fields, with Remap swapping references through that map. Scene.Instantiate places the finished
 * tree afterwards, and that is when hooks such as Awake can run. Only the per-type field table
 * outlives a call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// Builds a copy of an object hierarchy. Components are constructed fresh (constructors and field
/// initialisers run), then their <see cref="EditorFieldAttribute"/> fields are copied. References to
/// objects, components or transforms inside the copied hierarchy point to their copies, also inside
/// arrays and lists; everything else (materials, meshes, outside objects) is shared. Events and
/// run-time state are not copied. The copy belongs to no scene until the caller places it.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> EditorFields = new();

    public static SceneObject Copy(SceneObject original)
    {
        // Keyed by identity, so a type that overrides Equals cannot make two originals share one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyHierarchy(original, map, pairs);
        // Waits until the whole tree is mapped: a parent's field may point at a child that is
        // built after it.
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);
        return copy;
    }

    private static SceneObject CopyHierarchy(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer, HideFlags = source.HideFlags };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            // A skipped component gets no map entry, so a copied field that refers to it keeps
            // pointing at the original.
            if (component.IsDestroyed)
                continue;
            // Needs a public parameterless constructor on the component type; without one this
            // throws and the copy is abandoned.
            var fresh = (Component)Activator.CreateInstance(component.GetType())!;
            fresh.Enabled = component.Enabled;
            fresh.HideFlags = component.HideFlags;
            copy.AttachCopied(fresh);
            map[component] = fresh;
            pairs.Add((component, fresh));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
                continue;
            var childCopy = CopyHierarchy(child.SceneObject, map, pairs);
            // Keeps the local placement the recursive call has just set, rather than recomputing
            // it from world space.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in EditorFields.GetOrAdd(from.GetType(), FindEditorFields))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Elements are remapped one by one: [child, outsider] becomes [child's copy,
            // outsider]. Containers are not in the map, so two fields sharing one array end up
            // with separate arrays.
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                        copy.SetValue(Remap(copy.GetValue(i), map), i);
                    return copy;
                }
            // Matches List<> exactly; a class derived from it, or another collection such as a
            // dictionary, falls through and is shared.
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        copy.Add(Remap(item, map));
                    return copy;
                }
            // References held inside a struct or plain class are not looked into, so they still
            // point at the originals.
            default:
                return value;
        }
    }

    private static FieldInfo[] FindEditorFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one at a time because reflection on a derived type leaves out the
        // private fields of its bases.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(EditorFieldAttribute), inherit: false))
                    fields.Add(f);
            }
        }
        return [.. fields];
    }
}
