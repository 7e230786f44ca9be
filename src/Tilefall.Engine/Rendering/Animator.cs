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
    // An animator has a handful of parameters, set and read by every blob every frame: a short
    // list found by reference (names are usually the same constant) beats hashing the name.
    private string[] _names = [];
    private float[] _values = [];
    private int _count;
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

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, Math.Max(4, 2 * _count));
                Array.Resize(ref _values, _names.Length);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var i = IndexOf(name);
        return i < 0 ? 0f : _values[i];
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_names[i], name))
                return i;
        }
        for (var i = 0; i < _count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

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
