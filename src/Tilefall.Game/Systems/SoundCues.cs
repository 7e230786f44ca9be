using Entities;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content.Audio;

namespace Systems;

/// <summary>
/// The game's sounds, from the game's own events: a pop each time your team grows (a little higher
/// the larger it is), a lower note each time it shrinks, a tick as a tile greys, a fanfare for a
/// win and a falling phrase for a loss, over a quiet ambient loop. It follows whichever blob leads
/// your team now: a new level's leader is taken up silently, a successor with the note of the lost
/// leader. Once the match is over, team changes make no sound.
/// </summary>
public sealed class SoundCues : Component
{
    [EditorField] public EntitySystem? entitySystem;
    [EditorField] public TileSystem? tileSystem;

    private OwnerEntity? _leader;
    private int _teamSize;

    // Not in Awake: the scene builder sets the references after adding the component.
    protected override void Start()
    {
        if (entitySystem is not null)
            entitySystem.LevelEnd += OnLevelEnd;
        if (tileSystem is not null)
            tileSystem.TileGreyed += OnTileGreyed;
        Engine!.Audio.StartLoop(SoundContent.Ambient);
    }

    /// <summary>Takes up the leader of a freshly spawned team.</summary>
    protected override void LateUpdate()
    {
        var player = entitySystem?.Player;
        if (player is null || player == _leader)
            return;
        Follow(player);
        _teamSize = player.EntitiesCount;
    }

    protected override void OnDestroy()
    {
        Engine!.Audio.StopLoop(SoundContent.Ambient);
        Follow(null);
        if (entitySystem is not null)
            entitySystem.LevelEnd -= OnLevelEnd;
        if (tileSystem is not null)
            tileSystem.TileGreyed -= OnTileGreyed;
    }

    private void Follow(OwnerEntity? leader)
    {
        if (_leader is not null)
        {
            _leader.OnTeamCountChanged -= OnTeamCountChanged;
            _leader.OnchangeLeader -= OnLeaderChanged;
        }
        _leader = leader;
        if (leader is null)
            return;
        leader.OnTeamCountChanged += OnTeamCountChanged;
        leader.OnchangeLeader += OnLeaderChanged;
    }

    private void OnTeamCountChanged()
    {
        if (_leader is not null)
            Recount(_leader.EntitiesCount);
    }

    private void OnLeaderChanged(OwnerEntity oldLeader, OwnerEntity newLeader)
    {
        Follow(newLeader);
        Recount(newLeader.EntitiesCount);
    }

    private void Recount(int size)
    {
        var before = _teamSize;
        _teamSize = size;
        if (entitySystem is null || entitySystem.IsFinished)
            return;
        var audio = Engine!.Audio;
        if (size > before)
            audio.Play(SoundContent.Pop, pitch: SoundContent.PopPitch(size));
        else if (size < before)
            audio.Play(SoundContent.LowerNote);
    }

    private void OnTileGreyed(Hexagon tile) => Engine!.Audio.Play(SoundContent.Tick);

    private void OnLevelEnd(bool win) => Engine!.Audio.Play(win ? SoundContent.Fanfare : SoundContent.FallingPhrase);
}
