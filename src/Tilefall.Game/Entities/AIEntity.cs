using Tilefall.Engine.Scenes;

namespace Entities;

/// <summary>A rival team's leader: takes blobs only from strictly smaller teams and free neutrals,
/// and sometimes chases the player's leader (see <see cref="AIMovementInput"/>).</summary>
public sealed class AIEntity : OwnerEntity
{
    public const float StartSpeed = 5.0f;

    /// <summary>The player's leader this rival may chase; set by the spawner before configuration.</summary>
    public Player? Player { get; set; }

    /// <summary>The level's rival aggression.</summary>
    public int Aggression { get; set; }

    /// <summary>The exclusive upper bound of the aggression draw.</summary>
    public int maxAIAggression { get; set; }

    public override void ConfigureEntity()
    {
        var grid = Grid ?? throw new InvalidOperationException($"Rival '{Name}' has no arena to pick tiles from; set its Grid first.");
        movementInput = new AIMovementInput(this, Player, Aggression, maxAIAggression, grid);
        AddBillBoard();
    }

    protected override void OnAwake()
    {
        startSpeed = StartSpeed;
        moveSpeed = StartSpeed;
        entityType = EntityType.Individual;
    }

    protected internal override void Interact(Entity otherEntity)
    {
        var other = GetOwner(otherEntity);
        if (other.Exists() && other.EntitiesCount >= EntitiesCount)
            return;
        AddToTeam(otherEntity);
    }

    protected override OwnerEntity AddSuccessor(Entity successor)
    {
        var rival = successor.SceneObject.AddComponent<AIEntity>();
        rival.Player = Player;
        rival.Aggression = Aggression;
        rival.maxAIAggression = maxAIAggression;
        return rival;
    }
}
