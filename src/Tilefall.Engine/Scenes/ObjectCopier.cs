using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// Builds a copy of an object hierarchy. Components are constructed fresh (constructors and field
/// initialisers run), then their <see cref="EditorFieldAttribute"/> fields are copied. References to
/// objects, components or transforms inside the copied hierarchy point to their copies, also inside
/// arrays and lists; everything else (materials, meshes, outside objects) is shared. Events and
/// run-time state are not copied. The copy belongs to no scene until the caller places it.
/// A list field is filled into the list the fresh copy made for itself (its initialiser), so that
/// no list type has to be built by reflection; the trimmed build keeps every component's
/// constructor and fields through <see cref="Component"/>'s own annotation.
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
        var type = from.GetType();
        if (!EditorFields.TryGetValue(type, out var fields))
            fields = EditorFields.GetOrAdd(type, FindEditorFields(type));
        foreach (var field in fields)
        {
            var value = field.GetValue(from);
            if (value is IList list && IsList(value))
                field.SetValue(to, FillList(list, field.GetValue(to), map, field));
            else
                field.SetValue(to, Remap(value, map));
        }
    }

    private static bool IsList(object value) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>);

    private static IList FillList(IList source, object? own, Dictionary<object, object> map, FieldInfo field)
    {
        if (own is not IList copy || ReferenceEquals(own, source) || own.GetType() != source.GetType())
            throw new InvalidOperationException(
                $"{field.DeclaringType?.Name}.{field.Name}: a copied list field needs an initialiser that makes each component its own list.");
        copy.Clear();
        foreach (var item in source)
            copy.Add(Remap(item, map));
        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                        copy.SetValue(Remap(copy.GetValue(i), map), i);
                    return copy;
                }
            default:
                return value;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every base class walked here is a component, whose fields Component's own annotation keeps.")]
    private static FieldInfo[] FindEditorFields(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var fields = new List<FieldInfo>();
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
