using Entities;
using Entities.MovementInputs;
using Tilefall.Engine.Scenes;
using UI;

/// <summary>The leader of the player's team: steered by the joystick, followed by the camera through its anchor.</summary>
public sealed class Player : OwnerEntity
{
    public const string TEAM_NAME = "Player";

    /// <summary>The text on the player's name label.</summary>
    public const string PLAYER_NAME = "you";

    public const float StartSpeed = 7.0f;

    private Transform? cameraAnchor;

    /// <summary>Set by the spawner before configuration.</summary>
    public FloatingJoystick? Joystick { get; set; }

    /// <summary>The first child of the player's object, which the camera rig follows and looks at.</summary>
    public Transform? CameraAnchor => cameraAnchor;

    public override void ConfigureEntity()
    {
        var input = SceneObject.AddComponent<LocalPlayerMovementInput>();
        input.Joystick = Joystick;
        movementInput = input;
        cameraAnchor = Transform.GetChild(0);
        AddBillBoard().Content = PLAYER_NAME;
    }

    protected override void OnAwake()
    {
        startSpeed = StartSpeed;
        moveSpeed = StartSpeed;
        entityType = EntityType.Individual;
    }

    /// <summary>Equal sizes go to the player; a lone player's leader is taken by a larger team.</summary>
    protected internal override void Interact(Entity otherEntity)
    {
        var other = GetOwner(otherEntity);
        if (other.Exists() && EntitiesCount < other.EntitiesCount)
        {
            if (EntitiesCount == 1)
                other.AddToTeam(this);
            return;
        }
        AddToTeam(otherEntity);
    }

    // The camera anchor is the successor's own, set by its configuration.
    protected override OwnerEntity AddSuccessor(Entity successor)
    {
        var player = successor.SceneObject.AddComponent<Player>();
        player.Joystick = Joystick;
        return player;
    }
}
