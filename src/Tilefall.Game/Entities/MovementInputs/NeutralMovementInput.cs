using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Entities.MovementInputs;

/// <summary>
/// A free neutral's wandering: it heads in a straight line for a random floor tile, fixing the
/// direction (height included) when it picks the tile, and picks again once within
/// <see cref="ArrivalDistance"/> or when its tile starts to fall. Always subscribed to exactly its
/// current tile's fall, until <see cref="Remove"/>.
/// </summary>
public sealed class NeutralMovementInput : MovementInput
{
    public const float ArrivalDistance = 1.0f;

    private readonly Grid _grid;

    /// <summary>Made once: a new target every few seconds must not cost a handler to follow it by.</summary>
    private readonly Action _onTargetFall;

    /// <summary>Picks the first tile at once, from <paramref name="grid"/>'s floor.</summary>
    public NeutralMovementInput(Transform transform, Grid grid)
    {
        _transform = transform;
        _grid = grid;
        _onTargetFall = OnTargetFall;
        UpdateDirection();
    }

    public override Vector3 GetInput()
    {
        if (Vector3.Distance(_transform!.Position, _targetPosition) < ArrivalDistance)
            UpdateDirection();
        return _direction;
    }

    public override void Remove()
    {
        if (_target is not null)
            _target.OnFall -= _onTargetFall;
        base.Remove();
    }

    private void UpdateDirection()
    {
        if (_target.Exists())
            _target.OnFall -= _onTargetFall;
        _target = _grid.GetRandomHex();
        _target.OnFall += _onTargetFall;
        _targetPosition = _target.Transform.Position;
        _direction = Vectors.NormalizedOrZero(_targetPosition - _transform!.Position);
    }

    private void OnTargetFall()
    {
        _target!.OnFall -= _onTargetFall;
        if (_transform is not null && _transform.SceneObject.Exists())
            UpdateDirection();
    }
}
