using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Platform;

/// <summary>
/// A follow-camera rig on the camera's own object. After every frame's updates it keeps the object
/// at <see cref="Offset"/> (times <see cref="OffsetScale"/>) from the follow target and turned towards the look-at target (plus
/// <see cref="LookAtOffset"/>), both moved by <see cref="FramingShift"/> and approached by exponential damping with the time constant
/// <see cref="DampingTime"/>: a change of target glides, the approach never overshoots (so a
/// stopped target brings the view to rest without jitter), and the path does not depend on the
/// frame rate. The first target it gets, and any target after a time with none, is taken at once.
/// <para>It also widens the object's <see cref="Camera"/>: at aspects narrower than
/// <see cref="ReferenceAspect"/> the vertical view opens up so that the width seen at that aspect
/// stays in view, in a square or portrait window alike.</para>
/// </summary>
public sealed class FollowCamera : Component
{
    // Within a millimetre (squared here) the view is put on its goal, so it comes to rest exactly
    // instead of creeping by steps too small for a float.
    private const float RestDistanceSquared = 1e-6f;

    private Camera? _camera;
    private Vector3 _lookPoint;
    private bool _placed;
    private bool _aimed;

    /// <summary>What the rig keeps its distance to; null or destroyed leaves the view where it is.</summary>
    [field: EditorField] public Transform? Follow { get; set; }

    /// <summary>What the view is turned towards; null or destroyed keeps the current turn.</summary>
    [field: EditorField] public Transform? LookAt { get; set; }

    /// <summary>From the follow target to the camera, in world axes (above and behind it).</summary>
    [field: EditorField] public Vector3 Offset { get; set; } = new(0f, 8f, -8f);

    /// <summary>Multiplies <see cref="Offset"/>: above 1 the view backs away along the same line (the
    /// target keeps its place on screen and more around it comes into view), below 1 it closes in.
    /// A change glides like a change of target.</summary>
    [field: EditorField] public float OffsetScale { get; set; } = 1f;

    /// <summary>Added to the look-at target's position, in world axes.</summary>
    [field: EditorField] public Vector3 LookAtOffset { get; set; }

    /// <summary>Moves the whole framing, the place kept and the point looked at alike, in world axes:
    /// to centre a group round the target rather than the target itself. A change glides like a
    /// change of target.</summary>
    public Vector3 FramingShift { get; set; }

    /// <summary>Seconds for the remaining distance to the goal to shrink by a factor e; 0 follows rigidly.</summary>
    [field: EditorField] public float DampingTime { get; set; } = 0.3f;

    /// <summary>The vertical field of view, in degrees, at <see cref="ReferenceAspect"/> and wider.</summary>
    [field: EditorField] public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height of the view the framing is made for.</summary>
    [field: EditorField] public float ReferenceAspect { get; set; } = 16f / 9f;

    /// <summary>The vertical field of view in degrees that shows, at <paramref name="aspect"/>, at
    /// least the width that <see cref="FieldOfView"/> shows at <see cref="ReferenceAspect"/>.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(aspect > 0f) || aspect >= ReferenceAspect)
            return FieldOfView;
        var tanHalfWidth = MathF.Tan(FieldOfView * (MathF.PI / 360f)) * ReferenceAspect;
        return MathF.Atan(tanHalfWidth / aspect) * (360f / MathF.PI);
    }

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        if (_camera.Exists())
            _camera.FieldOfView = FieldOfViewFor(_camera.Aspect);

        var dt = Engine!.Clock.DeltaTime;
        if (Follow is not null && Follow.SceneObject.Exists())
            Transform.Position = Approach(Transform.Position, Follow.Position + FramingShift + Offset * OffsetScale, Blend(ref _placed, dt));
        else
            _placed = false;
        if (LookAt is not null && LookAt.SceneObject.Exists())
        {
            _lookPoint = Approach(_lookPoint, LookAt.Position + LookAtOffset + FramingShift, Blend(ref _aimed, dt));
            Transform.LookAt(_lookPoint);
        }
        else
        {
            _aimed = false;
        }
    }

    /// <summary>How far to go towards a goal this frame: all the way when there was none before.</summary>
    private float Blend(ref bool tracking, float dt)
    {
        var first = !tracking;
        tracking = true;
        return first || DampingTime <= 0f ? 1f : 1f - MathF.Exp(-dt / DampingTime);
    }

    private static Vector3 Approach(Vector3 from, Vector3 goal, float t)
    {
        var next = Vector3.Lerp(from, goal, t);
        return Vector3.DistanceSquared(next, goal) < RestDistanceSquared ? goal : next;
    }
}
