using Entities.MovementInputs;
using Tilefall.Engine.Scenes;

namespace Entities;

/// <summary>Every blob that does not lead: a free neutral wandering the arena, or a team member,
/// whose contacts its leader judges.</summary>
public sealed class NeutralEntity : Entity
{
    public override void ConfigureEntity()
    {
        var grid = Grid ?? throw new InvalidOperationException($"Neutral '{Name}' has no arena to wander on; set its Grid first.");
        movementInput = new NeutralMovementInput(Transform, grid);
    }

    protected override void OnAwake()
    {
        entityTeam = EntityTeam.Neutral;
        entityType = EntityType.Dependent;
    }

    protected internal override void Interact(Entity otherEntity)
    {
        if (owner.Exists())
            owner.Interact(otherEntity);
    }
}
