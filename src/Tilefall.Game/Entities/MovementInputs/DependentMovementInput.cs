using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;

namespace Entities.MovementInputs;

/// <summary>
/// A team member's following: it waits while it stands ahead of its leader (in the leader's own
/// frame) and while the leader stands still; otherwise it heads for the leader's position shifted
/// by the difference between the leader's new heading and its current facing. No spacing rule:
/// the colliders keep the crowd apart.
/// </summary>
public sealed class DependentMovementInput : MovementInput
{
    private readonly Transform _follower;
    private Entity? _owner;

    public DependentMovementInput(Transform transform, Entity? owner)
    {
        _follower = transform;
        Follow(owner);
    }

    /// <summary>Starts following <paramref name="owner"/> afresh, as a new input for the same blob would;
    /// a blob that changes teams keeps its input object, so a recruit allocates nothing.</summary>
    public void Follow(Entity? owner)
    {
        _transform = _follower;
        _direction = Vector3.Zero;
        _owner = owner;
    }

    public override Vector3 GetInput()
    {
        if (!_owner.Exists())
            return Vector3.Zero;
        var leader = _owner.Transform;
        var position = _follower.Position;
        if (leader.InverseTransformPoint(position).Z > 0f)
            return Vector3.Zero;
        var heading = _owner.Direction;
        if (Vectors.ApproximatelyEqual(heading, Vector3.Zero))
            return Vector3.Zero;
        var target = leader.Position + heading - leader.Forward;
        _direction = Vectors.NormalizedOrZero(target - position);
        return _direction;
    }

    public override void Remove()
    {
        base.Remove();
        _owner = null;
    }
}
