using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>A slow breathing pulse: the object stretches up and back with a fixed period, whatever
/// its parameters.</summary>
public sealed class IdleController : AnimatorController
{
    public IdleController(string name = "Idle")
        : base(name)
    {
    }

    /// <summary>Seconds per breath.</summary>
    public float Period { get; init; } = 1.6f;

    /// <summary>Largest vertical stretch, as a fraction of the height.</summary>
    public float Amplitude { get; init; } = 0.05f;

    public override AnimatorPose Evaluate(Animator animator, float deltaTime)
    {
        animator.Phase = (animator.Phase + deltaTime / Period) % 1f;
        var s = Amplitude * MathF.Sin(animator.Phase * 2f * MathF.PI);
        return new AnimatorPose(Vector3.Zero, Quaternion.Identity, new Vector3(1f - s * 0.5f, 1f + s, 1f - s * 0.5f));
    }
}
