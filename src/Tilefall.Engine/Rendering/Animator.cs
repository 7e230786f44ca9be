using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Float parameters (by name, or by an <see cref="AnimatorParameter"/> held for code that runs
/// every frame) and a swappable <see cref="AnimatorController"/> that poses the
/// object. Runs in LateUpdate, so it sees the parameters the game set in this frame's Update.
/// The pose is applied on top of the object's own local placement: last frame's pose is taken off
/// before this frame's goes on, so the game may move the object freely meanwhile.
/// Without <see cref="EngineOptions.Presentation"/> it keeps the parameters and never poses.
/// </summary>
public sealed class Animator : Component
{
    // By parameter number: an animated object often sets and reads its few parameters every frame.
    private float[] _values = [];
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

    public void SetFloat(string name, float value) => SetFloat(AnimatorParameter.Named(name), value);

    public void SetFloat(AnimatorParameter parameter, float value)
    {
        var i = parameter.Index;
        if (i >= _values.Length)
            Array.Resize(ref _values, Math.Max(i + 1, 2 * _values.Length));
        _values[i] = value;
    }

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => AnimatorParameter.Find(name) is { } parameter ? GetFloat(parameter) : 0f;

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(AnimatorParameter parameter)
    {
        var i = parameter.Index;
        return i < _values.Length ? _values[i] : 0f;
    }

    protected internal override void LateUpdate()
    {
        if (Engine is { Options.Presentation: false })
            return;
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
