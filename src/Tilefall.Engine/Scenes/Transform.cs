using System.Numerics;
using Tilefall.Engine.Mathematics;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent.
/// World matrices and the world rotation are cached and recomputed only when this transform or a
/// parent changed; a change visits the children only if one was read since the last change.
/// Points go local to world as v * Scale * Rotation * Translation * parent.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private bool _rotationDirty = true;
    private bool _watched;

    // The cached world matrix is the identity to the bit (a holder object at the origin often is).
    private bool _worldIsIdentity;

    // Every child is known to be stale (and, for the second, to have a stale rotation too), so a
    // change here need not visit them: a child clears these as soon as it brings itself up to date.
    private bool _childrenStale;
    private bool _childrenTurned;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Grows whenever the world placement may have changed (this transform's or an ancestor's), so
    /// a reader that kept a copy of the world matrix knows it still holds while this stays the same.
    /// </summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Reports the next change of the world placement to the physics, once: a static collider
    /// rests on it, and statics that never move should cost nothing per step. The world matrix is
    /// brought up to date first, because a stale transform hears nothing of changes above it.
    /// </summary>
    internal void Watch()
    {
        _ = World();
        _watched = true;
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // The same value again changes nothing (objects standing still are often placed where
            // they are every frame).
            if (Vectors.SameBits(value, _localPosition))
                return;
            _localPosition = value;
            if (Parent is null && !_worldDirty)
            {
                // A root's world matrix is its local one, so a move changes its translation only
                // (the physics moves every walking body like this, every step).
                _localToWorld.Translation = value;
                _worldIsIdentity &= Vectors.SameBits(value, Vector3.Zero);
                _inverseDirty = true;
                Changed();
                MarkChildrenDirty(turned: false);
            }
            else
            {
                MarkDirty(turned: false);
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // An object that has finished turning is often turned to the same rotation every frame.
            var rotation = Quaternion.Normalize(value);
            if (Vectors.SameBits(rotation, _localRotation))
                return;
            _localRotation = rotation;
            MarkDirty(turned: true);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Vectors.SameBits(value, _localScale))
                return;
            _localScale = value;
            MarkDirty(turned: false);
        }
    }

    public Matrix4x4 LocalToWorldMatrix => World();

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_inverseDirty || _worldDirty)
            {
                Matrix4x4.Invert(World(), out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        // A root's world translation is its local position. Under an identity the product of the
        // matrices would be the local position too, but for turning -0 into 0, as adding 0 does:
        // moving objects' positions are read and written many times a frame, without a matrix.
        get => Parent is null ? _localPosition
            : Parent.HasIdentityWorld() ? _localPosition + Vector3.Zero
            : World().Translation;
        set => LocalPosition = Parent is null ? value
            : Parent.HasIdentityWorld() ? value + Vector3.Zero
            : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationDirty)
            {
                _rotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationDirty = false;
                if (Parent is not null)
                    Parent._childrenTurned = false;
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew a rotated parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world up axis; setting it turns the object by the shortest rotation from world up.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, World());

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(forward, worldUp);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root when null). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// Joining a scene's hierarchy brings the object to life (see <see cref="SceneObject"/>).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.RefreshActiveInHierarchy();

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : scale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : scale.Z / parentScale.Z);
            MarkDirty(turned: true);
            Rotation = rotation;
            Position = position;
        }
        else
        {
            MarkDirty(turned: true);
        }
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].OnTransformParentChanged(worldPositionStays);
        SceneObject.OnParentChanged();
        // Only this subtree's colliders may ride another body now.
        SceneObject.Scene?.Engine.Physics.HierarchyChanged(this);
    }

    /// <summary>Leaves the parent without any scene bookkeeping; used when a destroyed object is removed.</summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        SceneObject.RefreshActiveInHierarchy();
        MarkDirty(turned: true);
    }

    private bool HasIdentityWorld()
    {
        if (_worldDirty)
            World();
        return _worldIsIdentity;
    }

    /// <summary>The cached world matrix, brought up to date first.</summary>
    private ref readonly Matrix4x4 World()
    {
        if (_worldDirty)
        {
            // Scale * rotation * translation, built directly (the two products it saves are a
            // large part of reading a moved object's position).
            var local = Matrix4x4.CreateFromQuaternion(_localRotation);
            local.M11 *= _localScale.X;
            local.M12 *= _localScale.X;
            local.M13 *= _localScale.X;
            local.M21 *= _localScale.Y;
            local.M22 *= _localScale.Y;
            local.M23 *= _localScale.Y;
            local.M31 *= _localScale.Z;
            local.M32 *= _localScale.Z;
            local.M33 *= _localScale.Z;
            local.Translation = _localPosition;
            _localToWorld = Parent is null ? local : local * Parent.World();
            _worldIsIdentity = Vectors.IsIdentity(_localToWorld);
            _worldDirty = false;
            if (Parent is not null)
                Parent._childrenStale = Parent._childrenTurned = false;
        }
        return ref _localToWorld;
    }

    /// <summary>Counts a change of the world placement, and reports it to the physics if it watches.</summary>
    private void Changed()
    {
        Version++;
        if (!_watched)
            return;
        _watched = false;
        SceneObject.Scene?.Engine.Physics.PlacementChanged(this);
    }

    /// <summary>Marks the world caches stale here and below; <paramref name="turned"/> when the
    /// world rotation changes too (a move or a new scale leaves it as it is).</summary>
    private void MarkDirty(bool turned)
    {
        // A stale transform's children are stale too, so there is nothing more to do: a child
        // refreshes its world matrix (or rotation) only by reading its parent's.
        if (_worldDirty && (_rotationDirty || !turned))
            return;
        _worldDirty = true;
        _inverseDirty = true;
        _rotationDirty |= turned;
        Changed();
        MarkChildrenDirty(turned);
    }

    private void MarkChildrenDirty(bool turned)
    {
        if (turned ? _childrenTurned : _childrenStale)
            return;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty(turned);
        _childrenStale = true;
        _childrenTurned |= turned;
    }
}
