using System.Diagnostics.CodeAnalysis;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// Behaviour attached to one scene object. The engine calls the hooks below at fixed moments
/// (see <see cref="GameEngine"/> for the frame order); only the most derived override runs unless
/// it calls base. A disabled component gets no Start/Update/LateUpdate but still receives contacts;
/// a component on an inactive object gets nothing. Hooks that throw are logged and the frame goes on.
/// The annotation keeps what the engine reads by reflection on every component type (its
/// constructor for copies, its fields for editor fields, its methods for the hooks it overrides)
/// in a trimmed or ahead-of-time build.
/// </summary>
[DynamicallyAccessedMembers(
    DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields
    | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicMethods
    | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component : EngineObject
{
    /// <summary>The object this component belongs to; set before any hook runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene? Scene => SceneObject.Scene;

    public GameEngine? Engine => SceneObject.Scene?.Engine;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            OnStateChanged();
        }
    }

    private bool _enabled = true;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsFinished { get; set; }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Marks this component destroyed; its OnDestroy runs at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        OnStateChanged();
        if (Scene is null)
            LeaveTemplate();
        else
            Scene.Engine.Lifecycle.QueueDestruction(this);
    }

    public void DestroyImmediate()
    {
        if (IsFinished)
            return;
        IsDestroyed = true;
        if (Scene is null)
            LeaveTemplate();
        else
            Scene.Engine.Lifecycle.FinishDestruction(this);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Engine-internal: a finished component back to the life state of one never attached,
    /// for a pool that hands the same instance out again (see <see cref="Physics.BodyPool"/>).</summary>
    internal void ResetLife()
    {
        SceneObject = null!;
        _enabled = true;
        IsDestroyed = false;
        HideFlags = HideFlags.None;
        IsAwake = false;
        HasStarted = false;
        IsFinished = false;
    }

    // A template's component has no hooks to run: it just goes.
    private void LeaveTemplate()
    {
        SceneObject.RemoveComponent(this);
        IsFinished = true;
    }

    /// <summary>At creation: when added to an object active in a scene, or on its first activation.</summary>
    /// <summary>Engine-internal: runs once when the component is added to an object (a template's
    /// too, unlike Awake), so a component can add the parts it cannot work without.</summary>
    internal virtual void OnAttached()
    {
    }

    protected internal virtual void Awake()
    {
    }

    /// <summary>Once, before the first Update this component receives, while enabled.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>After every component's Update and the timed waits of the frame.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>A trigger on this object or the other began to overlap the other collider.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    /// <summary>Engine-internal: the component's enabled flag or destroyed mark, or its object's
    /// activity or layer, changed (the physics looks at a static collider, or at which bodies are
    /// live, again only then).</summary>
    internal virtual void OnStateChanged()
    {
    }

    /// <summary>The object was moved under another parent (before any Awake that the move brings).
    /// Engine-internal: the UI's rect transforms re-read their anchors here.</summary>
    internal virtual void OnTransformParentChanged(bool worldPositionStays)
    {
    }

    /// <summary>At the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
