namespace Tilefall.Engine.Rendering;

/// <summary>
/// Walks with one controller and rests with another: while "LinearSpeed" is above zero the walk
/// poses the object, otherwise the idle does. Both share the animator's phase; a switch may start
/// the newcomer a little way into its cycle, which a hop or a breath hides.
/// </summary>
public sealed class GaitController(string name, AnimatorController walk, AnimatorController idle) : AnimatorController(name)
{
    private const float MovingThreshold = 1e-4f;

    public AnimatorController Walk { get; } = walk;

    public AnimatorController Idle { get; } = idle;

    public override AnimatorPose Evaluate(Animator animator, float deltaTime) =>
        animator.GetFloat(WalkBounceController.LinearSpeedParameter) > MovingThreshold
            ? Walk.Evaluate(animator, deltaTime)
            : Idle.Evaluate(animator, deltaTime);
}
