using System.Numerics;
using Entities;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Arena;

namespace Systems;

public sealed partial class EntitySystem
{
    /// <summary>Blobs of the current spawn that had to stand on a tile already taken.</summary>
    private int _placedOnTaken;

    /// <summary>Every blob of the current spawn, leaders included.</summary>
    private int _crowd;

    /// <summary>
    /// Populates a level on <paramref name="grid"/>: the player's leader (enabled), the neutrals and
    /// the rival leaders (disabled), their names, badges and start tiles, then the first recount, which
    /// with no rival already wins the match. Expects <see cref="Clear"/> to have removed any earlier
    /// match. When the arena runs out of free tiles, the rest stand on taken ones and one warning says so.
    /// </summary>
    public void SpawnEntities(Grid grid, int neutralsCount, int AICount, int enemyAggression, int maxAIAggression)
    {
        _grid = grid;
        _finished = false;
        _footstepHolder = Scene!.CreateObject("Footsteps", Transform).Transform;
        _placedOnTaken = 0;
        _crowd = 1 + Math.Max(neutralsCount, 0) + Math.Max(AICount, 0);
        freeHexagons = grid.Hexagons;
        _player = CreatePlayer();
        leaders.Clear();
        SpawnNeutral(neutralsCount);
        AddNicks(AICount);
        SpawnAI(_player, AICount, enemyAggression, maxAIAggression);
        if (_placedOnTaken > 0)
            Engine!.Log.Warning($"Spawning: the arena of {grid.grid1.Count} tiles ran out of free tiles; "
                + $"{_placedOnTaken} of {1 + neutralsCount + Math.Max(AICount, 0)} blobs were put on tiles already taken.");
        RecalcIndicators();
    }

    /// <summary>
    /// Gives the dust of each team in play room for the whole crowd (any team may end up with every blob), so
    /// recruits and walking never grow a pool in the middle of the match.
    /// </summary>
    private void ReserveFootsteps(EntityTeam team)
    {
        if (footsteps?[team] is { } puff)
            Engine!.Rendering.Bursts.Reserve(puff, Scene!, _footstepHolder, _crowd * Entity.FootstepsAliveAtOnce(puff) * puff.BurstCount);
    }

    private T Create<T>(EntityTeam team) where T : Entity, new()
    {
        var entity = (T)_entityFactory!.CreateEntity<T>(team);
        entity.Grid = _grid;
        entity.FootstepHolder = _footstepHolder;
        ReserveFootsteps(team);
        if (entity is OwnerEntity leader)
            leader.ReserveTeam(_crowd - 1);
        _blobs.Add(entity);
        return entity;
    }

    private Player CreatePlayer()
    {
        var player = Create<Player>(EntityTeam.Player);
        player.Joystick = floatingJoystick;
        player.ConfigureEntity();
        player.SetFootsteps(footsteps?[EntityTeam.Player]);
        player.SetHeader(PlayerName, HeaderText, HeaderBackground);
        Subscribe(player);
        player.Transform.SetParent(Transform);
        FollowPlayer(player);
        SetSpawnPosition(player);
        CreatePlayerPointer(player);
        return player;
    }

    /// <summary>The player's team badge, riding on the leader's name canvas.</summary>
    private void CreatePlayerPointer(Player player)
    {
        var pointer = Scene!.Instantiate(screenPointerPrefab!, screenPointerHolder?.Transform);
        pointer.SetColor(HeaderBackground, PlayerTextColor);
        pointer.Transform.SetParent(player.PointerTarget);
        pointer.Transform.LocalPosition = playerBadgePosition;
        pointer.Transform.LocalScale = new Vector3(playerBadgeScale);
        pointer.Transform.LocalRotation = Quaternion.Identity;
        pointer.SetArrowPointerVisible(false);
        pointer.SetCounter(player.EntitiesCount);
        pointers[player.EntityTeam] = pointer;
        SetLabelRank(player, own: true);
    }

    /// <summary>The player's name keeps its place over the leader; a rival's may move or yield.</summary>
    private void SetLabelRank(OwnerEntity leader, bool own)
    {
        if (leader.PointerTarget?.SceneObject.GetComponent<ClearSpace>() is not { } space)
            return;
        space.Priority = own ? playerLabelPriority : rivalLabelPriority;
        space.CanYield = !own;
    }

    private void SpawnNeutral(int count)
    {
        neutrals.Clear();
        for (var i = 0; i < count; i++)
        {
            var neutral = Create<NeutralEntity>(EntityTeam.Neutral);
            SetSpawnPosition(neutral);
            neutral.ConfigureEntity();
            neutral.SetFootsteps(footsteps?[neutral.EntityTeam]);
            neutral.Enabled = false;
            neutral.Transform.SetParent(Transform);
            neutral.OnDie += _onDieNeutral;
            neutrals.Add(neutral);
        }
    }

    private void AddNicks(int AICount)
    {
        names[EntityTeam.Player] = PlayerName;
        for (var i = 0; i < AICount; i++)
            names[(EntityTeam)(i + 2)] = BotNick.GetNick(Engine!.Random);
    }

    private void SpawnAI(Player player, int AICount, int enemyAggression, int maxAIAggression)
    {
        for (var i = 0; i < AICount; i++)
        {
            var team = (EntityTeam)(i + 2);
            var rival = Create<AIEntity>(team);
            rival.Player = player;
            rival.Aggression = enemyAggression;
            rival.maxAIAggression = maxAIAggression;
            Subscribe(rival);
            rival.ConfigureEntity();
            rival.SetFootsteps(footsteps?[team]);
            rival.SetHeader(names[team]);
            SetLabelRank(rival, own: false);
            rival.Enabled = false;
            rival.Transform.SetParent(Transform);

            var pointer = Scene!.Instantiate(screenPointerPrefab!, screenPointerHolder?.Transform);
            pointer.SetColor(BotTextColor, rival.Color);
            pointer.SetTarget(rival.PointerTarget);
            pointer.SetCounter(rival.EntitiesCount);
            pointers[team] = pointer;
            enemies.Add(rival);
        }
        SetAIPositions(enemies, player.Transform);
    }

    private void SetSpawnPosition(Entity entity) => entity.Transform.Position = GetRandomHexPosition();

    /// <summary>A free tile drawn uniformly, which leaves the free list. With none free, a taken tile
    /// (counted for the warning); with no tile at all, this object's own position.</summary>
    private Vector3 GetRandomHexPosition()
    {
        var random = Engine!.Random;
        if (freeHexagons!.Count > 0)
        {
            var index = random.Range(0, freeHexagons.Count);
            var hexagon = freeHexagons[index];
            freeHexagons.RemoveAt(index);
            return hexagon.Transform.Position;
        }
        _placedOnTaken++;
        var all = _grid!.grid1;
        return all.Count == 0 ? Transform.Position : all.GetAt(random.Range(0, all.Count)).Value.Transform.Position;
    }

    private void SetAIPositions(List<AIEntity> aiEntities, Transform playerTransform)
    {
        var ownerPositions = new List<Vector3> { playerTransform.Position };
        foreach (var rival in aiEntities)
        {
            var p = SetAIPosition(ownerPositions);
            rival.Transform.Position = p;
            ownerPositions.Add(p);
        }
    }

    /// <summary>
    /// A start for the next rival: a drawn tile, redrawn once for each earlier leader it lies within
    /// <see cref="LeaderSpacing"/> of (a redraw is not tested against the leaders already passed), and
    /// drawn afresh while it lies that close to this object. Every tile drawn leaves the free list.
    /// Once no tile is free, the spacing rule cannot be met by drawing: the rival takes the tile
    /// farthest from every leader and from this object instead.
    /// </summary>
    private Vector3 SetAIPosition(List<Vector3> ownerPositions)
    {
        while (true)
        {
            if (freeHexagons!.Count == 0)
                return FarthestTile(ownerPositions);
            var candidate = GetRandomHexPosition();
            foreach (var q in ownerPositions)
            {
                if (Vector3.Distance(candidate, q) < LeaderSpacing)
                {
                    if (freeHexagons.Count == 0)
                        return FarthestTile(ownerPositions);
                    candidate = GetRandomHexPosition();
                }
            }
            if (Vector3.Distance(candidate, Transform.Position) >= LeaderSpacing)
                return candidate;
        }
    }

    private Vector3 FarthestTile(List<Vector3> ownerPositions)
    {
        _placedOnTaken++;
        var centre = Transform.Position;
        var best = centre;
        var bestDistance = -1f;
        foreach (var hexagon in _grid!.grid1.Values)
        {
            var at = hexagon.Transform.Position;
            var nearest = Vector3.Distance(at, centre);
            foreach (var q in ownerPositions)
                nearest = MathF.Min(nearest, Vector3.Distance(at, q));
            if (nearest > bestDistance)
            {
                bestDistance = nearest;
                best = at;
            }
        }
        return best;
    }

    private void FollowPlayer(Player player)
    {
        if (vc is null)
            return;
        vc.Follow = player.CameraAnchor;
        vc.LookAt = player.CameraAnchor;
    }
}
