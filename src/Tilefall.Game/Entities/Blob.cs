using Entities;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

/// <summary>
/// A blob's visible body: its team material and the animation parameters the walk reads.
/// Material i is the colour of team value i; controller 0 animates every team but the neutrals,
/// which get controller 1.
/// </summary>
public sealed class Blob : Component
{
    [EditorField] public Animator? animator;
    [EditorField] public MeshRenderer? _meshRenderer;
    [EditorField] public AnimatorController[] _animatorControllers = [];
    [EditorField] public Material[] _materials = [];

    /// <summary>The colour of the mesh's current material.</summary>
    public Color Color => _meshRenderer?.SharedMaterial?.Color ?? Color.White;

    public void SetVelocity(float linearSpeed, float angularSpeedClockwise)
    {
        if (animator is null)
            return;
        animator.SetFloat(WalkBounceController.LinearSpeedParameter, linearSpeed);
        animator.SetFloat(WalkBounceController.AngularSpeedClockwiseParameter, angularSpeedClockwise);
    }

    /// <summary>Puts on the team's material and animation.</summary>
    public void SetType(EntityTeam entityTeam)
    {
        var index = (int)entityTeam;
        if ((uint)index >= (uint)_materials.Length)
            throw new ArgumentOutOfRangeException(nameof(entityTeam), entityTeam,
                $"Blob body '{Name}' has {_materials.Length} team materials; team value {index} has none.");
        var controller = entityTeam == EntityTeam.Neutral ? 1 : 0;
        if (controller >= _animatorControllers.Length)
            throw new InvalidOperationException($"Blob body '{Name}' has no animation controller {controller} for team {entityTeam}.");
        _meshRenderer!.SharedMaterial = _materials[index];
        animator!.Controller = _animatorControllers[controller];
    }

    public void Stop() => animator?.SetFloat(WalkBounceController.LinearSpeedParameter, 0f);
}
