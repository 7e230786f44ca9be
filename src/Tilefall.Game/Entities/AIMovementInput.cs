using System.Numerics;
using Entities.MovementInputs;
using Tilefall.Engine;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Entities;

/// <summary>
/// A rival leader's steering. At each choice it draws r in [0, maxAggression) and chases when
/// aggression &gt; r and its team is strictly larger than the player's: it heads for where the
/// player's leader stands at that moment. Otherwise it heads for a random floor tile and chooses
/// again when that tile falls. It keeps its heading while the distance to its point shrinks and
/// chooses again on the first frame it grows (passed the point, or pushed away).
/// </summary>
public sealed class AIMovementInput : MovementInput
{
    private readonly float _aggression;
    private readonly int _maxAggression;
    private readonly Grid _grid;
    private readonly RandomSource _random;
    private readonly StandardOutput _output;

    /// <summary>Made once: a new target every few seconds must not cost a handler to follow it by.</summary>
    private readonly Action _onTargetFall;
    private AIEntity? _aiEntity;
    private Player? _player;
    private float _magnitudeToTarget;

    /// <summary>Chooses the first target at once; the next query always chooses again.</summary>
    public AIMovementInput(AIEntity aiEntity, Player? player, int aggression, int maxAggression, Grid grid)
    {
        _aiEntity = aiEntity;
        _transform = aiEntity.Transform;
        _player = player;
        _maxAggression = maxAggression;
        _aggression = aggression;
        _grid = grid;
        _onTargetFall = OnTargetFall;
        var engine = grid.Engine ?? throw new ArgumentException($"Grid '{grid.Name}' is not in a running scene.", nameof(grid));
        _random = engine.Random;
        _output = engine.Output;
        UpdateDirection();
    }

    public override Vector3 GetInput()
    {
        var position = _transform!.Position;
        if (Vector3.Distance(position, _targetPosition) > _magnitudeToTarget)
            UpdateDirection();
        _magnitudeToTarget = Vector3.Distance(position, _targetPosition);
        return _direction;
    }

    public override void Remove()
    {
        if (_target.Exists())
            _target.OnFall -= _onTargetFall;
        _aiEntity = null;
        _player = null;
        base.Remove();
    }

    private void UpdateDirection()
    {
        if (_target.Exists())
            _target.OnFall -= _onTargetFall;
        var draw = _random.Range(0, _maxAggression);
        Vector3 point;
        if (_aggression > draw && _player.Exists() && _aiEntity!.EntitiesCount > _player.EntitiesCount)
        {
            point = _player.Transform.Position;
        }
        else
        {
            _target = _grid.GetRandomHex();
            _target.OnFall += _onTargetFall;
            point = _target.Transform.Position;
        }
        _targetPosition = point;
        if (_transform is null || _transform.SceneObject.IsDestroyed)
        {
            _output.WriteLine("The rival's blob no longer exists; it keeps its heading.");
            return;
        }
        _direction = Vectors.NormalizedOrZero(point - _transform.Position);
    }

    private void OnTargetFall() => UpdateDirection();
}
