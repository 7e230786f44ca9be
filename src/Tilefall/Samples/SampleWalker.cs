using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Samples;

/// <summary>
/// Walks its blob round a circle, facing the way it goes, and tells the animator how fast it
/// moves and turns. While <see cref="Steer"/> is set (by the joystick, which the steering keys
/// drive too), it goes that way instead.
/// </summary>
public sealed class SampleWalker : Component
{
    private float _angle;
    private Animator? _animator;

    [field: EditorField] public Vector3 Centre { get; set; }

    [field: EditorField] public float Radius { get; set; } = 2f;

    /// <summary>Units per second.</summary>
    [field: EditorField] public float Speed { get; set; } = 1.5f;

    /// <summary>A direction on the ground (x, z) to walk along; zero goes back to the circle.</summary>
    public Vector2 Steer { get; set; }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        var offset = Transform.Position - Centre;
        _angle = MathF.Atan2(offset.Z, offset.X);
    }

    protected override void Update()
    {
        var dt = Engine!.Clock.DeltaTime;
        var before = Transform.Position;
        Vector3 heading;
        if (Steer != Vector2.Zero)
        {
            heading = Vector3.Normalize(new Vector3(Steer.X, 0f, Steer.Y));
            var next = before + heading * Speed * 1.6f * dt;
            // Stay on the tiles.
            var flat = new Vector2(next.X, next.Z);
            if (flat.Length() > 4f)
                flat = Vector2.Normalize(flat) * 4f;
            Transform.Position = new Vector3(flat.X, before.Y, flat.Y);
            var offset = Transform.Position - Centre;
            _angle = MathF.Atan2(offset.Z, offset.X);
        }
        else
        {
            _angle += Speed / Radius * dt;
            var (sin, cos) = MathF.SinCos(_angle);
            var target = Centre + new Vector3(cos * Radius, 0f, sin * Radius);
            Transform.Position = Vector3.Lerp(before, new Vector3(target.X, before.Y, target.Z), Math.Min(1f, 4f * dt));
            heading = new Vector3(-sin, 0f, cos);
        }
        var forward = Transform.Forward;
        var yawNow = MathF.Atan2(forward.X, forward.Z);
        var yawWanted = MathF.Atan2(heading.X, heading.Z);
        var turn = MathF.IEEERemainder(yawWanted - yawNow, 2f * MathF.PI);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawNow + turn * Math.Min(1f, 8f * dt));
        if (_animator is not null && dt > 0)
        {
            _animator.SetFloat(WalkBounceController.LinearSpeed, (Transform.Position - before).Length() / dt / Speed);
            _animator.SetFloat(WalkBounceController.AngularSpeedClockwise, turn * Math.Min(1f, 8f * dt) / dt);
        }
    }
}
