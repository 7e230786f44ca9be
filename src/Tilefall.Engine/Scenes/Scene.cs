using System.Numerics;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// A loaded scene: a name, its root objects, and the time at which it was loaded. Each root knows
/// its place among the roots, so joining and leaving take constant time; a root that leaves
/// leaves a gap that is closed the next time the roots are read, which keeps them in order.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject?> _roots = [];
    private readonly List<SceneObject> _listed = [];
    private int _gaps;

    private const int MinGapsToClose = 32;

    internal Scene(GameEngine engine, string name, long loadedAtNanoseconds)
    {
        Engine = engine;
        Name = name;
        LoadedAtNanoseconds = loadedAtNanoseconds;
    }

    public string Name { get; }

    public GameEngine Engine { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            if (_gaps > 0)
                CloseGaps();
            return _listed;
        }
    }

    internal long LoadedAtNanoseconds { get; }

    /// <summary>
    /// Objects in this scene, inactive ones included, that are not destroyed or marked for
    /// destruction (nor under a marked parent): what is left of the scene once this frame ends.
    /// </summary>
    public int CountObjects()
    {
        var count = 0;
        foreach (var root in RootObjects)
            count += CountLive(root.Transform);
        return count;
    }

    private static int CountLive(Transform transform)
    {
        if (transform.SceneObject.IsDestroyed)
            return 0;
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++)
            count += CountLive(transform.GetChild(i));
        return count;
    }

    /// <summary>Creates an empty object in this scene, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Place(obj, parent);
        return obj;
    }

    /// <summary>
    /// Copies a template or a live object into this scene. Under a parent the copy keeps the
    /// original's local placement. Awake runs on the copy's components after the whole copy is built.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        // Placed before it joins the scene, so that its Awake sees where it stands.
        if (parent is null)
        {
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            copy.Transform.LocalPosition = parent.InverseTransformPoint(position);
            copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Counterpart(original, Instantiate(original.SceneObject, parent));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Counterpart(original, Instantiate(original.SceneObject, position, rotation, parent));

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!IsRoot(obj))
        {
            // A scene whose roots are never read would otherwise grow a gap for every root that ever left.
            if (_gaps > MinGapsToClose && _gaps * 2 > _roots.Count)
                CloseGaps();
            obj.RootIndex = _roots.Count;
            _roots.Add(obj);
            if (_gaps == 0)
                _listed.Add(obj);
        }
        if (obj.Scene != this)
            obj.SetScene(this);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (!IsRoot(obj))
            return;
        _roots[obj.RootIndex] = null;
        obj.RootIndex = -1;
        _gaps++;
    }

    /// <summary>Places in the root list, gaps included.</summary>
    internal int RootSlotCount => _roots.Count;

    private bool IsRoot(SceneObject obj) =>
        obj.RootIndex >= 0 && obj.RootIndex < _roots.Count && ReferenceEquals(_roots[obj.RootIndex], obj);

    private void CloseGaps()
    {
        _listed.Clear();
        foreach (var root in _roots)
        {
            if (root is null)
                continue;
            root.RootIndex = _listed.Count;
            _listed.Add(root);
        }
        _roots.Clear();
        _roots.AddRange(_listed);
        _gaps = 0;
    }

    private void Place(SceneObject obj, Transform? parent)
    {
        if (parent is null)
        {
            AddRoot(obj);
            if (obj.ActiveSelf)
                Engine.Lifecycle.AwakeHierarchy(obj);
        }
        else
        {
            if (parent.SceneObject.Scene != this)
                throw new ArgumentException($"Parent '{parent.SceneObject.Name}' is not in scene '{Name}'.", nameof(parent));
            if (obj.Transform.Parent != parent)
                obj.Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    private static T Counterpart<T>(T original, SceneObject copy) where T : Component
    {
        var index = original.SceneObject.GetComponents<T>().IndexOf(original);
        return copy.GetComponents<T>()[index];
    }
}
