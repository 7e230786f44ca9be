using Entities;
using Tilefall.Engine.Scenes;

namespace Systems;

public sealed partial class EntitySystem
{
    // The recount's working list and one leaderboard array per team count, kept so that a recount
    // in the middle of play allocates nothing.
    private readonly List<OwnerEntity> _order = [];
    private string[]?[] _boardTexts = [];

    /// <summary>Pauses (or resumes) every blob of the match; calling it twice is the same as once.</summary>
    public void SetPaused(bool paused)
    {
        if (_player.Exists())
            _player.SetEnabled(!paused);
        foreach (var rival in enemies)
            if (rival.Exists())
                rival.SetEnabled(!paused);
        foreach (var neutral in neutrals)
            if (neutral.Exists())
                neutral.Enabled = !paused;
    }

    /// <summary>Destroys every blob of the match, whatever its team or state (dying, falling, recruited), and
    /// the dust they left (at the end of the frame) and forgets the names, before the next level is
    /// spawned. The finishing order stays as it is. A finished match has no pointers left; one left
    /// unfinished (restarted from the pause menu) loses them here.</summary>
    public void Clear()
    {
        ClearPointers();
        freeHexagons?.Clear();
        names.Clear();
        if (_player.Exists())
            Unsubscribe(_player);
        _player = null;
        foreach (var rival in enemies)
            Unsubscribe(rival);
        enemies.Clear();
        neutrals.Clear();
        // Nothing long-lived may keep a cleared blob reachable: the recount's list, the camera rig.
        _order.Clear();
        if (vc is not null)
        {
            vc.Follow = null;
            vc.LookAt = null;
        }
        foreach (var blob in _blobs)
            if (!blob.SceneObject.IsDestroyed)
                blob.SceneObject.Destroy();
        _blobs.Clear();
        if (_footstepHolder?.SceneObject is { IsDestroyed: false } holder)
            holder.Destroy();
        _footstepHolder = null;
    }

    /// <summary>Refreshes the leaderboard (largest team first; on equal sizes rivals keep spawn order and
    /// the player comes after them) and every team badge, and wins the match when no rival is left.
    /// After the finish the board keeps the places it was given then.</summary>
    internal void RecalcIndicators()
    {
        if (_finished)
            return;
        _order.Clear();
        foreach (var rival in enemies)
            _order.Add(rival);
        if (_player is not null)
            _order.Add(_player);
        SortBySize(_order);
        var texts = BoardTexts(_order.Count);
        for (var i = 0; i < _order.Count; i++)
            texts[i] = names[_order[i].EntityTeam];
        leaderboard?.SetLeaders(texts);

        foreach (var rival in enemies)
            if (pointers.TryGetValue(rival.EntityTeam, out var pointer))
                pointer.SetCounter(rival.EntitiesCount);
        if (_player.Exists() && pointers.TryGetValue(_player.EntityTeam, out var badge))
            badge.SetCounter(_player.EntitiesCount);

        if (enemies.Count == 0)
            FinishLevel(true);
    }

    private string[] BoardTexts(int count)
    {
        if (_boardTexts.Length <= count)
            Array.Resize(ref _boardTexts, count + 1);
        return _boardTexts[count] ??= new string[count];
    }

    /// <summary>Largest team first; a stable insertion sort, so equal sizes keep their list order.</summary>
    private static void SortBySize(List<OwnerEntity> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && list[j].EntitiesCount < item.EntitiesCount; j--)
                list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    private void OnTeamCountChanged()
    {
        RecalcIndicators();
        if (_player is not null)
            FollowPlayer(_player);
    }

    private void OnPlayerLeaderChanged(OwnerEntity oldLeader, OwnerEntity newLeader)
    {
        Unsubscribe(_player!);
        if (pointers.TryGetValue(EntityTeam.Player, out var badge) && badge.Exists())
            badge.SceneObject.Destroy();
        var player = (Player)newLeader;
        _player = player;
        CreatePlayerPointer(player);
        Subscribe(player);
        player.SetHeader(PlayerName, HeaderText, HeaderBackground);
        FollowPlayer(player);
        OnTeamCountChanged();
    }

    private void OnAILeaderChanged(OwnerEntity oldLeader, OwnerEntity newLeader)
    {
        newLeader.SetHeader(names[newLeader.EntityTeam]);
        SetLabelRank(newLeader, own: false);
        if (pointers.TryGetValue(newLeader.EntityTeam, out var pointer))
            pointer.SetTarget(newLeader.PointerTarget);
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] != oldLeader)
                continue;
            Unsubscribe(enemies[i]);
            var rival = (AIEntity)newLeader;
            enemies[i] = rival;
            Subscribe(rival);
        }
        OnTeamCountChanged();
    }

    private void OnAILose(OwnerEntity ownerEntity)
    {
        leaders.Insert(0, ownerEntity.EntityTeam);
        ownerEntity.OnTeamLose -= _onAILose;
        enemies.Remove((AIEntity)ownerEntity);
        if (pointers.TryGetValue(ownerEntity.EntityTeam, out var pointer))
            pointer.Remove();
        RivalOut?.Invoke(ownerEntity);
        OnTeamCountChanged();
    }

    /// <summary>The player's team is gone. A lone leader that fell reports this again when it reaches
    /// the water; the match has ended by then and the second report changes nothing.</summary>
    private void OnPlayerLose(OwnerEntity ownerEntity)
    {
        if (_finished)
            return;
        leaders.Insert(0, EntityTeam.Player);
        FinishLevel(false);
    }

    private void OnDieNeutral(Entity entity)
    {
        entity.OnDie -= _onDieNeutral;
        neutrals.Remove(entity);
    }

    /// <summary>Ends the match, once: pointers go, blobs pause, the results screen and the leaderboard get
    /// the places (after a win "You" then the rivals from the last lost; after a loss the surviving rivals
    /// largest first, "You", then the rivals lost before) and <see cref="LevelEnd"/> is raised.</summary>
    private void FinishLevel(bool isWin)
    {
        if (_finished)
            return;
        _finished = true;
        ClearPointers();
        SetPaused(true);
        var survivors = new List<OwnerEntity>(enemies);
        SortBySize(survivors);
        leaders.InsertRange(0, survivors.Select(s => s.EntityTeam));
        if (isWin)
            leaders.Insert(0, EntityTeam.Player);
        string[] places = [.. leaders.Select(t => names[t])];
        levelFinishedScreen?.Place(places);
        leaderboard?.SetLeaders(places);
        if (_player is not null)
            _player.OnTeamCountChanged -= _onTeamCountChanged;
        foreach (var rival in enemies)
            rival.OnTeamCountChanged -= _onTeamCountChanged;
        LevelEnd?.Invoke(isWin);
    }

    private void ClearPointers()
    {
        foreach (var pointer in pointers.Values)
            if (pointer.Exists())
                pointer.SceneObject.Destroy();
        pointers.Clear();
    }

    private void Subscribe(Player player)
    {
        player.OnTeamLose += _onPlayerLose;
        player.OnchangeLeader += _onPlayerLeaderChanged;
        player.OnTeamCountChanged += _onTeamCountChanged;
    }

    private void Subscribe(AIEntity rival)
    {
        rival.OnTeamLose += _onAILose;
        rival.OnchangeLeader += _onAILeaderChanged;
        rival.OnTeamCountChanged += _onTeamCountChanged;
    }

    private void Unsubscribe(AIEntity rival)
    {
        rival.OnTeamLose -= _onAILose;
        rival.OnchangeLeader -= _onAILeaderChanged;
        rival.OnTeamCountChanged -= _onTeamCountChanged;
    }

    private void Unsubscribe(Player player)
    {
        player.OnTeamLose -= _onPlayerLose;
        player.OnchangeLeader -= _onPlayerLeaderChanged;
        player.OnTeamCountChanged -= _onTeamCountChanged;
    }
}
