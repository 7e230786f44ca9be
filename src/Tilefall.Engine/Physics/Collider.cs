using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The shape of a scene object for contacts. A trigger reports overlaps and pushes nothing.
/// A collider follows its object's transform (scale included); it belongs to the nearest
/// <see cref="PhysicsBody"/> on its object or a parent, and without one it is static scenery.
/// It is off while disabled, while its object is inactive, and once destroyed.
/// </summary>
public abstract class Collider : Component
{
    [EditorField]
    private Vector3 _center;

    [EditorField]
    private bool _isTrigger;

    [EditorField]
    private int? _layer;

    private protected Collider() => AsCollision = new Collision(this);

    /// <summary>A trigger overlaps without pushing and raises OnTriggerEnter instead of OnCollisionEnter.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Body?.WakeUp();
            OnStateChanged();
        }
    }

    /// <summary>
    /// The layer this collider meets others by; null (the default) takes its object's layer. A
    /// trigger that should sense only some things gets a layer of its own, so it is not paired
    /// every step with what it rests on.
    /// </summary>
    public int? Layer
    {
        get => _layer;
        set
        {
            if (value is { } layer)
                PhysicsLayers.Check(layer);
            _layer = value;
            OnStateChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider (as of the last physics step).</summary>
    public PhysicsBody? AttachedBody => Body;

    /// <summary>The centre of the shape in world space, as the last physics step (or query) left it.</summary>
    public Vector3 WorldCenter => Body is null ? Shape.Center : Body.SolverPosition + Shape.Center;

    internal WorldShape Shape;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Stable number for contact bookkeeping; unique within one world.</summary>
    internal int Id { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Slot among the filed statics, or -1 while not filed.</summary>
    internal int StaticIndex { get; set; } = -1;

    /// <summary>Place in the registry's list of statics, or -1 while it rides a body (or is not registered).</summary>
    internal int StaticListIndex { get; set; } = -1;

    /// <summary>A static waiting in the registry to be looked at in the next sync.</summary>
    internal bool StaticQueued { get; set; }

    /// <summary>Waiting for its body to be found again.</summary>
    internal bool Unresolved { get; set; }

    /// <summary>The trigger flag as filed with the static's slot.</summary>
    internal bool FiledAsTrigger { get; set; }

    internal bool Live { get; set; }

    internal bool ShapeDirty { get; set; } = true;

    internal Matrix4x4 LastMatrix { get; set; }

    /// <summary>The transform's <see cref="Transform.Version"/> when <see cref="LastMatrix"/> was last found current.</summary>
    internal int LastVersion { get; set; } = -1;

    /// <summary>Whether the transform's world matrix is no longer <see cref="LastMatrix"/>; read only if the transform changed since.</summary>
    internal bool MovedSinceLastMatrix()
    {
        var t = Transform;
        if (t.Version == LastVersion)
            return false;
        if (t.LocalToWorldMatrix != LastMatrix)
            return true;
        LastVersion = t.Version;
        return false;
    }

    /// <summary>What the other side of a solid contact receives; one per collider, made with it so that a first contact in play allocates nothing.</summary>
    internal Collision AsCollision { get; }

    /// <summary>World bounds as of pair finding (bodied) or the last placement (static); the solver moves bodies after.</summary>
    internal Vector3 Min;

    internal Vector3 Max;

    /// <summary>The layer in effect (own or the object's), read once per step, and the layers it meets.</summary>
    internal int LayerNow;

    internal uint MeetsLayers;

    internal bool MeetsLayerOf(Collider other) => (MeetsLayers & (1u << other.LayerNow)) != 0;

    /// <summary>Half size of the shape's world-aligned bounds, and its thinnest half (see <see cref="WorldShape.Extents"/>).</summary>
    internal Vector3 AabbHalf;

    internal float MinExtent;

    internal Vector3 AabbMin => WorldCenter - AabbHalf;

    internal Vector3 AabbMax => WorldCenter + AabbHalf;

    /// <summary>Fills the world-space shape from the object's placement.</summary>
    internal abstract void BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, ref WorldShape shape);

    protected internal sealed override void Awake() => Engine?.Physics.Add(this);

    protected internal sealed override void OnDestroy() => Engine?.Physics.Remove(this);

    /// <summary>Shape setters call this so static colliders rebuild their placement.</summary>
    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        OnStateChanged();
    }

    /// <summary>A static is looked at again in the next step only when told that something it depends on changed.</summary>
    internal sealed override void OnStateChanged() => Engine?.Physics.ColliderChanged(this);

    /// <summary>Checks a shape length set through the property named by <paramref name="what"/> ("A sphere's radius").</summary>
    private protected static float CheckLength(float value, string what) =>
        value >= 0 && !float.IsInfinity(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} is a finite, non-negative length.");
}
