using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A hopping walk: while "LinearSpeed" is above zero the object bounces up in steps, squashing at
/// each landing, and leans into turns by "AngularSpeedClockwise". The bounce height and step rate
/// grow with the speed; at speed 0 the object rests.
/// </summary>
public sealed class WalkBounceController : AnimatorController
{
    public const string LinearSpeed = "LinearSpeed";
    public const string AngularSpeedClockwise = "AngularSpeedClockwise";

    public static readonly AnimatorParameter LinearSpeedParameter = AnimatorParameter.Named(LinearSpeed);

    public static readonly AnimatorParameter AngularSpeedClockwiseParameter = AnimatorParameter.Named(AngularSpeedClockwise);

    public WalkBounceController(string name = "WalkBounce")
        : base(name)
    {
    }

    /// <summary>Peak height of a hop at speed 1, in local units.</summary>
    public float BounceHeight { get; init; } = 0.25f;

    /// <summary>Hops per second at speed 1.</summary>
    public float StepsPerSecond { get; init; } = 3f;

    /// <summary>How much a landing flattens the body (0 = rigid).</summary>
    public float Squash { get; init; } = 0.15f;

    /// <summary>Sideways lean in degrees per unit of clockwise turning speed, at most <see cref="MaxLeanDegrees"/>.</summary>
    public float LeanDegreesPerUnit { get; init; } = 10f;

    public float MaxLeanDegrees { get; init; } = 15f;

    public override AnimatorPose Evaluate(Animator animator, float deltaTime)
    {
        var speed = Math.Max(0f, animator.GetFloat(LinearSpeedParameter));
        if (speed <= 1e-4f)
        {
            animator.Phase = 0f;
            return AnimatorPose.Rest;
        }
        // One hop is half a sine period; the phase wraps so it keeps its precision.
        animator.Phase = (animator.Phase + deltaTime * StepsPerSecond * speed * MathF.PI) % (2f * MathF.PI);
        var hop = MathF.Abs(MathF.Sin(animator.Phase));
        var height = BounceHeight * Math.Min(speed, 2f) * hop;
        // Flattest at the landing (hop 0), stretched at the top.
        var squash = Squash * Math.Min(speed, 1f) * (0.5f - hop) * 2f;
        var scale = new Vector3(1f + squash * 0.5f, 1f - squash, 1f + squash * 0.5f);
        var lean = Math.Clamp(animator.GetFloat(AngularSpeedClockwiseParameter) * LeanDegreesPerUnit, -MaxLeanDegrees, MaxLeanDegrees);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean * (MathF.PI / 180f));
        return new AnimatorPose(new Vector3(0f, height, 0f), roll, scale);
    }
}
