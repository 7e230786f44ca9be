using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Float parameters by name and a swappable <see cref="AnimatorController"/> that poses the
/// object. Runs in LateUpdate, so it sees the parameters the game set in this frame's Update.
/// The pose is applied on top of the object's own local placement: last frame's pose is taken off
/// before this frame's goes on, so the game may move the object freely meanwhile.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private AnimatorPose _applied = AnimatorPose.Rest;

    [EditorField] private AnimatorController? _controller;

    /// <summary>The controller; swapping keeps the parameters and restarts <see cref="Phase"/>.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller)
                return;
            _controller = value;
            Phase = 0f;
        }
    }

    /// <summary>Free state for the controller (a walk cycle's phase, say); reset when the controller changes.</summary>
    public float Phase { get; set; }

    /// <summary>The pose applied last frame.</summary>
    public AnimatorPose CurrentPose => _applied;

    public void SetFloat(string name, float value) => _parameters[name] = value;

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _parameters.GetValueOrDefault(name);

    protected internal override void LateUpdate()
    {
        var dt = Engine?.Clock.DeltaTime ?? 0f;
        var pose = _controller?.Evaluate(this, dt) ?? AnimatorPose.Rest;
        Apply(pose);
    }

    private void Apply(AnimatorPose pose)
    {
        var t = Transform;
        var scale = t.LocalScale;
        var old = _applied.Scale;
        var baseScale = new Vector3(
            old.X == 0 ? scale.X : scale.X / old.X,
            old.Y == 0 ? scale.Y : scale.Y / old.Y,
            old.Z == 0 ? scale.Z : scale.Z / old.Z);
        var baseRotation = t.LocalRotation * Quaternion.Inverse(_applied.Rotation);
        var basePosition = t.LocalPosition - _applied.Offset;
        t.LocalScale = baseScale * pose.Scale;
        t.LocalRotation = baseRotation * pose.Rotation;
        t.LocalPosition = basePosition + pose.Offset;
        _applied = pose;
    }
}
