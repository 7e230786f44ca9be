namespace Tilefall.Engine.Rendering;

/// <summary>
/// Poses an object procedurally from its animator's parameters, every frame. Controllers are
/// shared assets (one instance for many animators): keep per-object state in the animator
/// (<see cref="Animator.Phase"/>), not here.
/// </summary>
public abstract class AnimatorController
{
    protected AnimatorController(string name) => Name = name;

    public string Name { get; }

    /// <summary>The pose for this frame, <paramref name="deltaTime"/> seconds after the last one.</summary>
    public abstract AnimatorPose Evaluate(Animator animator, float deltaTime);

    public override string ToString() => Name;
}
