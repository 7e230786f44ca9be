using System.Numerics;
using Entities.MovementInputs;
using Tilefall.Engine.Collections;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Arena;
using UI;

namespace Entities;

/// <summary>
/// Every blob: moves each frame by what its movement input says (through its physics body, so
/// collisions still apply), turns toward the way it goes, leaves a footstep every
/// <see cref="FootstepDensity"/> units, hands contacts with blobs of other teams to the kind's rule
/// and dies in the water. Team logic is in <see cref="OwnerEntity"/>; the kinds decide contacts.
/// Only the most derived kind's destruction step runs, and this one releases the movement input.
/// </summary>
public abstract partial class Entity : Component
{
    private const float FootstepDensity = 2.0f;

    /// <summary>How fast a blob turns toward its heading: the fraction of the way per second.</summary>
    private const float TurnRate = 10f;

    private const float FootstepLift = 0.05f;

    private static readonly Quaternion PuffTurn = Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitZ);

    protected float startSpeed;
    protected float minSpeed;
    public float moveSpeed = 2.0f;
    protected OwnerEntity? owner;
    protected EntityTeam entityTeam;
    protected EntityType entityType;
    protected IMovementInput? movementInput;
    public Blob? Blob;
    protected Canvas? billBoard;
    private PhysicsBody? _rigidbody;
    private Vector3 direction;
    private EntityHeader? _entityHeader;
    private ParticleEffect? footsteps;
    private float footstepCounter;
    private DependentMovementInput? _following;

    // The last input turned toward and the rotation facing it (see LookAlong); zero faces nowhere.
    private Vector3 _lookedAlong;
    private Quaternion _look = Quaternion.Identity;

    // A free neutral has its match and then its team on OnDie: room for both, made with the blob,
    // keeps a recruit allocation-free.
    private readonly HandlerList<Action<Entity>> _onDie = new(capacity: 2);
    private readonly HandlerList<Action<Entity>> _onChangeTeam = new(capacity: 2);

    public event Action<Entity>? OnDie
    {
        add => _onDie.Add(value);
        remove => _onDie.Remove(value);
    }

    /// <summary>Raised when the blob leaves its team for another, before it joins.</summary>
    public event Action<Entity>? OnChangeTeam
    {
        add => _onChangeTeam.Add(value);
        remove => _onChangeTeam.Remove(value);
    }

    public float MoveSpeed => moveSpeed;

    public EntityTeam EntityTeam
    {
        get => entityTeam;
        set => entityTeam = value;
    }

    /// <summary>The colour of the body's current team material.</summary>
    public Color Color => Blob.Exists() ? Blob.Color : Color.White;

    public EntityType EntityType => entityType;

    /// <summary>The last movement input: a unit vector or zero.</summary>
    public Vector3 Direction => direction;

    public ParticleEffect? Footsteps => footsteps;

    /// <summary>The name canvas, once a leader kind has prepared it; the team pointers aim at it.</summary>
    public Transform? PointerTarget => billBoard?.Transform;

    /// <summary>
    /// The arena the wandering inputs pick their tiles from. Set before <see cref="ConfigureEntity"/>
    /// for neutrals and rivals; a successor takes its predecessor's. Handed in rather than shared
    /// through a static, so that two engines in one process never see each other's arena.
    /// </summary>
    public Grid? Grid { get; set; }

    protected PhysicsBody? Rigidbody => _rigidbody;

    /// <summary>Stores the body and puts it at this entity's origin, as its last child.</summary>
    public void SetBlob(Blob blob)
    {
        Blob = blob;
        blob.Transform.SetParent(Transform, worldPositionStays: false);
        blob.Transform.LocalRotation = Quaternion.Identity;
        blob.Transform.LocalPosition = Vector3.Zero;
    }

    public void SetMovementInput(IMovementInput movementInput) => this.movementInput = movementInput;

    public void SetFootsteps(ParticleEffect? footstepsPs) => footsteps = footstepsPs;

    /// <summary>What footstep dust is made under (the match's holder, cleared with the match); the scene's root when none.</summary>
    public Transform? FootstepHolder { get; set; }

    /// <summary>Shows <paramref name="text"/> on the name header in the entity's own colour; nothing without a header.</summary>
    public void SetHeader(string text)
    {
        if (_entityHeader.Exists())
            _entityHeader.SetText(text, Color);
    }

    public void SetHeader(string text, Color fg, Color bg)
    {
        if (_entityHeader.Exists())
            _entityHeader.SetText(text, fg, bg);
    }

    /// <summary>The kind's set-up after creation: its movement input and, for leaders, the name canvas.</summary>
    public virtual void ConfigureEntity()
    {
    }

    /// <summary>Makes the blob follow another leader of its own team.</summary>
    public void ChangeOwner(OwnerEntity ownerEntity)
    {
        owner = ownerEntity;
        movementInput?.Remove();
        movementInput = FollowingInput(GetOwner(ownerEntity));
    }

    /// <summary>The kind sets its speeds, team and state here, at creation.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Every frame while enabled, before the move.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>The kind's contact rule, for a blob of another team.</summary>
    protected internal virtual void Interact(Entity otherEntity)
    {
    }

    /// <summary>
    /// Makes this blob a member of the team <paramref name="entity"/> leads and returns the blob that
    /// now stands in that team for it. Only <see cref="OwnerEntity.AddToTeam"/> calls it.
    /// </summary>
    protected internal virtual Entity onAddToTeam(OwnerEntity entity)
    {
        RemoveFromTeam();
        movementInput?.Remove();
        var newOwner = GetOwner(entity);
        movementInput = FollowingInput(newOwner);
        owner = newOwner;
        entityTeam = entity.entityTeam;
        entityType = EntityType.Dependent;
        direction = entity.direction;
        moveSpeed = entity.moveSpeed;
        Blob?.SetType(entityTeam);
        return this;
    }

    /// <summary>The blob's one follower input, aimed at <paramref name="leader"/> (the input just
    /// removed may be this same object: following starts afresh either way).</summary>
    private DependentMovementInput FollowingInput(Entity? leader)
    {
        _following ??= new DependentMovementInput(Transform, null);
        _following.Follow(leader);
        return _following;
    }

    /// <summary>Kills the blob: raises <see cref="OnDie"/>, then destroys its object with everything on it.</summary>
    protected virtual void Die()
    {
        _onDie.Invoke(this);
        SceneObject.Destroy();
    }

    /// <summary>The leader that stands for <paramref name="entity"/>: its owner, or itself when it leads.</summary>
    protected static OwnerEntity? GetOwner(Entity entity) =>
        entity.entityType != EntityType.Individual ? entity.owner : (OwnerEntity)entity;

    /// <summary>Prepares the name canvas (the first canvas below the entity, inactive ones too) and
    /// returns its label, coloured in the team's colour.</summary>
    protected RichTextLabel AddBillBoard()
    {
        billBoard = GetComponentInChildren<Canvas>(includeInactive: true)
            ?? throw new InvalidOperationException($"Blob '{Name}' has no name canvas below it.");
        billBoard.SceneObject.SetActive(true);
        if (billBoard.GetComponent<Billboard>() is null)
            billBoard.SceneObject.AddComponent<Billboard>();
        var label = billBoard.GetComponentInChildren<RichTextLabel>()
            ?? throw new InvalidOperationException($"The name canvas of blob '{Name}' has no active label.");
        label.Color = Color;
        return label;
    }

    protected override void Awake()
    {
        _rigidbody = GetComponent<PhysicsBody>()
            ?? throw new InvalidOperationException($"Blob '{Name}' has no physics body to move by.");
        _entityHeader = GetComponent<EntityHeader>();
        // Made now rather than at the first recruit, which happens in the middle of play.
        _following = new DependentMovementInput(Transform, null);
        OnAwake();
    }

    protected override void Start() => minSpeed = startSpeed / 1.5f;

    protected override void Update()
    {
        OnUpdate();
        UpdatePosition();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Entity>() is { } otherEntity && !IsSameTeam(this, otherEntity))
            Interact(otherEntity);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(Hexagon.WaterTag))
            Die();
    }

    protected override void OnDestroy()
    {
        movementInput?.Remove();
        movementInput = null;
        _onDie.Clear();
    }

    private static bool IsSameTeam(Entity me, Entity other) => me.entityTeam == other.entityTeam;

    /// <summary>Tells the leader followed so far that this blob is leaving.</summary>
    private void RemoveFromTeam() => _onChangeTeam.Invoke(this);
}
