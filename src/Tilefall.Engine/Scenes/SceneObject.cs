using System.Diagnostics.CodeAnalysis;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// A named node of a scene: tag, active flag, transform, an ordered list of components and children.
/// An object in no scene is a template: its components are constructed but never receive hooks,
/// and it is only ever copied. Objects join a scene through <see cref="Scene.CreateObject"/>,
/// <see cref="Scene.Instantiate(SceneObject, Transform?)"/> or by being parented under a scene object.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private int _layer;

    /// <summary>Creates a template: an object that belongs to no scene.</summary>
    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Collision layer, 0 to 31 (see <see cref="Physics.PhysicsLayers"/>); copies keep it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            Physics.PhysicsLayers.Check(value);
            if (_layer == value)
                return;
            _layer = value;
            foreach (var c in _components)
                c.OnStateChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and under active parents only. Kept up to date by activation and
    /// re-parenting rather than worked out on each read: every phase asks it of every component.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activating an object in a scene brings its never-woken components to life (Awake) at once.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
            return;
        ActiveSelf = value;
        RefreshActiveInHierarchy();
        // What was hidden was left out of the last layout.
        Scene?.Engine.UIIfMade?.MarkLayoutDirty();
        if (value && Scene is not null && ActiveInHierarchy)
            Scene.Engine.Lifecycle.AwakeHierarchy(this);
    }

    /// <summary>Adds a component; on an object that is active in a scene its Awake runs before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first component of kind T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        // Index loops: look-ups run from per-frame code, and the child list's interface enumerator would allocate.
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same look-up into a list the caller keeps (emptied first), so per-frame code allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first component of kind T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>Marks this object, its components and its children destroyed; OnDestroy runs and the
    /// object leaves the hierarchy at the end of the frame. A template goes at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        MarkDestroyed();
        if (Scene is null)
            LeaveTemplate();
        else
            Scene.Engine.Lifecycle.QueueDestruction(this);
    }

    /// <summary>Destroys at once: OnDestroy runs before this returns.</summary>
    public void DestroyImmediate()
    {
        if (IsFinished)
            return;
        MarkDestroyed();
        if (Scene is null)
            LeaveTemplate();
        else
            Scene.Engine.Lifecycle.FinishDestruction(this);
    }

    public override string ToString() => Name;

    /// <summary>Place among its scene's roots, or -1 while it has a parent (see <see cref="Scene"/>).</summary>
    internal int RootIndex { get; set; } = -1;

    /// <summary>Set once the destruction has run its OnDestroy hooks and left the hierarchy.</summary>
    internal bool IsFinished { get; set; }

    internal void AttachCopied(Component component) => Adopt(component);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetScene(scene);
    }

    /// <summary>Takes the object out of its parent or its scene's roots.</summary>
    internal void Detach()
    {
        if (Transform.Parent is not null)
            Transform.DetachFromParent();
        else
            Scene?.RemoveRoot(this);
    }

    /// <summary>Works <see cref="ActiveInHierarchy"/> out again here and below, after this object's
    /// own flag or its parent changed, and tells the components whose answer changed; a subtree
    /// whose answer stays the same is left as it is.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var active = ActiveSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        foreach (var c in _components)
            c.OnStateChanged();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene?.AddRoot(this);
            return;
        }
        Scene?.RemoveRoot(this);
        var newScene = parent.SceneObject.Scene;
        if (newScene is null && Scene is not null)
            throw new InvalidOperationException($"Cannot move scene object '{Name}' under template '{parent.SceneObject.Name}'.");
        if (newScene == Scene)
            return;
        SetScene(newScene);
        if (newScene is not null && ActiveInHierarchy)
            newScene.Engine.Lifecycle.AwakeHierarchy(this);
    }

    /// <summary>Adds a component made beforehand (on no object yet), as <see cref="AddComponent{T}"/> adds a new one.</summary>
    internal Component Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        Adopt(component);
        component.OnAttached();
        if (Scene is not null && ActiveInHierarchy)
            Scene.Engine.Lifecycle.Awake(component);
        return component;
    }

    private void Adopt(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    // A template has no hooks to run: it just leaves its parent.
    private void LeaveTemplate()
    {
        Detach();
        IsFinished = true;
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
            c.OnStateChanged();
        }
        // An index loop: the child list's interface enumerator would allocate per destroyed object.
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.MarkDestroyed();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }
}
