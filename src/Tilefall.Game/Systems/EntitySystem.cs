using System.Numerics;
using Entities;
using Tilefall.Engine.Collections;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Arena;
using UI;

namespace Systems;

/// <summary>
/// Owns the blobs of one match: spawns the player's leader, the neutrals and the rival leaders as
/// children of its own object, follows their team events to keep the leaderboard, the team badges
/// and the camera current, finishes the match once (won when no rival is left, lost when the
/// player's team is gone) and pauses or clears it for the level controller. Everything runs on the
/// main thread, inside the blob event that caused it; <see cref="LevelEnd"/> is raised inside
/// that same call.
/// <para>Its templates must be set before the object wakes (build it inactive, then activate it):
/// the factory is made at that moment.</para>
/// </summary>
public sealed partial class EntitySystem : Component
{
    /// <summary>The spacing kept between rival leaders at their start, and from this object.</summary>
    public const float LeaderSpacing = 5.0f;

    private const string PlayerName = "You";

    public static readonly Color PlayerTextColor = new(0.188f, 0.188f, 0.188f, 1.0f);
    public static readonly Color BotTextColor = new(0.93f, 0.851f, 1.0f, 1.0f);

    private static readonly Color HeaderText = new(0f, 0f, 0f, 1f);
    private static readonly Color HeaderBackground = new(1f, 1f, 1f, 1f);

    /// <summary>Raised once per match when it ends: true for a win.</summary>
    public event Action<bool>? LevelEnd;

    /// <summary>A rival team is out (its last leader, whose <see cref="OwnerEntity.LostBy"/> says why), raised
    /// before the recount that may end the match.</summary>
    public event Action<OwnerEntity>? RivalOut;

    /// <summary>Handlers on <see cref="LevelEnd"/> now (soak runs check that none is left behind).</summary>
    public int LevelEndListeners => LevelEnd?.GetInvocationList().Length ?? 0;

    [EditorField] public SceneObject? entityPrefab;
    [EditorField] public Blob? blobPrefab;
    [EditorField] public FloatingJoystick? floatingJoystick;
    [EditorField] public FollowCamera? vc;
    [EditorField] public Leaderboard? leaderboard;
    [EditorField] public LevelFinishedScreen? levelFinishedScreen;
    [EditorField] public ScreenPointer? screenPointerPrefab;
    [EditorField] public RectTransform? screenPointerHolder;
    [EditorField] public FootstepsHolder? footsteps;

    /// <summary>Where the player's badge sits on the leader's name canvas, in the canvas's units.</summary>
    [EditorField] public Vector3 playerBadgePosition = new(0f, 1f, 0f);

    /// <summary>The badge's scale on the name canvas.</summary>
    [EditorField] public float playerBadgeScale = 0.01f;

    /// <summary>How the player's name (with its badge) ranks among the labels that keep clear of each other; it never yields.</summary>
    [EditorField] public int playerLabelPriority;

    /// <summary>How a rival's name ranks; it may move or yield.</summary>
    [EditorField] public int rivalLabelPriority;

    private List<Hexagon>? freeHexagons;
    private Player? _player;
    private readonly List<AIEntity> enemies = [];
    private readonly List<Entity> neutrals = [];
    private EntityFactory? _entityFactory;
    private readonly Dictionary<EntityTeam, string> names = [];
    private readonly List<EntityTeam> leaders = [];
    private readonly Dictionary<EntityTeam, ScreenPointer> pointers = [];

    /// <summary>Made once, so that a neutral's death does not allocate a handler to unsubscribe with.</summary>
    private readonly Action<Entity> _onDieNeutral;

    // The team handlers, made once: a leader that changes hands re-subscribes in the middle of play.
    private readonly Action<OwnerEntity> _onPlayerLose;
    private readonly Action<OwnerEntity, OwnerEntity> _onPlayerLeaderChanged;
    private readonly Action<OwnerEntity> _onAILose;
    private readonly Action<OwnerEntity, OwnerEntity> _onAILeaderChanged;
    private readonly Action _onTeamCountChanged;

    /// <summary>Every blob spawned for this match, by the kind last seen on its object. A blob keeps its
    /// object through every change of kind and team (a recruit, a successor, a leader that is itself
    /// recruited), so this list reaches them all, whichever team lists have lost sight of them (a lost
    /// team's falling members...); a kind found destroyed is replaced by the one its object carries now.</summary>
    private readonly List<Entity> _blobs = [];

    /// <summary>Where this match's footstep dust goes, so that <see cref="Clear"/> takes the dust with the blobs.</summary>
    private Transform? _footstepHolder;

    /// <summary>The arena of the current match, handed to the blobs that wander it.</summary>
    private Grid? _grid;

    /// <summary>Set when the match has ended, so a late second report of a loss changes nothing.</summary>
    private bool _finished;

    /// <summary>The current leader of the player's team; none before the first spawn and after <see cref="Clear"/>.</summary>
    public Player? Player => _player;

    /// <summary>The current leader of every rival team still in play, in spawn order.</summary>
    public IReadOnlyList<AIEntity> Enemies => enemies;

    /// <summary>Every neutral spawned and not dead.</summary>
    public IReadOnlyList<Entity> Neutrals => neutrals;

    /// <summary>Each team's display name: "You" for the player, a nickname for every rival.</summary>
    public IReadOnlyDictionary<EntityTeam, string> Names => names;

    /// <summary>The badge or edge pointer of each team, until the finish.</summary>
    public IReadOnlyDictionary<EntityTeam, ScreenPointer> Pointers => pointers;

    /// <summary>True from the finish of a match to the next spawn.</summary>
    public bool IsFinished => _finished;

    /// <summary>Teams in finishing order once the match has ended (first place first); before that, the teams already out, last out first.</summary>
    public IReadOnlyList<EntityTeam> FinishingOrder => leaders;

    /// <summary>
    /// Fills <paramref name="into"/> (whatever it held before) with every blob in play, as a look-up of the live
    /// entities below this object would list them (spawn order, destroyed and inactive ones left out),
    /// without walking the blobs' own parts. Allocates nothing once the list has grown; main thread only.
    /// </summary>
    public void CollectBlobs(List<Entity> into)
    {
        var listed = new Refill<Entity>(into);
        if (!IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            for (var i = 0; i < _blobs.Count; i++)
            {
                var kind = _blobs[i];
                var blob = kind.SceneObject;
                if (blob.IsDestroyed || !blob.ActiveInHierarchy)
                    continue;
                if (kind.IsDestroyed)
                {
                    if (blob.GetComponent<Entity>() is not { } successor)
                        continue;
                    _blobs[i] = kind = successor;
                }
                // Most calls list the same blobs as the last.
                listed.Add(kind);
            }
        }
        listed.End();
    }

    public EntitySystem()
    {
        _onDieNeutral = OnDieNeutral;
        _onPlayerLose = OnPlayerLose;
        _onPlayerLeaderChanged = OnPlayerLeaderChanged;
        _onAILose = OnAILose;
        _onAILeaderChanged = OnAILeaderChanged;
        _onTeamCountChanged = OnTeamCountChanged;
    }

    protected override void Awake()
    {
        if (entityPrefab is null || blobPrefab is null)
            throw new InvalidOperationException(
                $"Entity system '{Name}' woke without its entity and body templates; set them while its object is inactive.");
        _entityFactory = new EntityFactory(Scene!, entityPrefab, blobPrefab);
    }
}
