using System.Numerics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Entities.MovementInputs;

/// <summary>Base of the plain-class inputs that steer one blob toward a point.</summary>
public abstract class MovementInput : IMovementInput
{
    protected Transform? _transform;
    protected Vector3 _direction;
    protected Vector3 _targetPosition;
    protected Hexagon? _target;

    protected MovementInput()
    {
    }

    public virtual Vector3 GetInput() => Vector3.Zero;

    public virtual void Remove()
    {
        _transform = null;
        _target = null;
    }
}
