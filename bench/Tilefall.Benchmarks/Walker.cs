using System.Numerics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Benchmarks;

/// <summary>Walks its body round a small circle, the whole crowd in step, so the crowd stays on the arena.</summary>
public sealed class Walker : Component
{
    public const float WalkingSpeed = 1.5f;

    public float Speed { get; set; } = WalkingSpeed;

    private PhysicsBody _body = null!;

    protected internal override void Start() => _body = SceneObject.GetComponent<PhysicsBody>()!;

    protected internal override void Update()
    {
        var clock = Engine!.Clock;
        var heading = new Vector3(MathF.Cos(clock.Time), 0, MathF.Sin(clock.Time));
        _body.MovePosition(Transform.Position + heading * (Speed * clock.DeltaTime));
    }
}
