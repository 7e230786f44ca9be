using Entities;
using Tilefall.Game.Arena;

namespace Systems;

/// <summary>
/// Counts, match by match, what the balance of a level turns on: tiles thrown by the waves, and
/// each rival team that went out and why (recruited or drowned), straight from the game's own
/// events. At every match's end it hands its <see cref="MatchFacts"/> to <see cref="MatchEnded"/>
/// and starts counting afresh. A leader that reaches the water after the end counts for nobody.
/// Main thread only, like the events it listens to.
/// </summary>
public sealed class MatchTally : IDisposable
{
    private readonly EntitySystem _entities;
    private readonly TileSystem _tiles;
    private int _tilesThrown;
    private int _taken;
    private int _drowned;

    public MatchTally(EntitySystem entities, TileSystem tiles)
    {
        _entities = entities;
        _tiles = tiles;
        entities.RivalOut += OnRivalOut;
        entities.LevelEnd += OnLevelEnd;
        tiles.TileThrown += OnTileThrown;
    }

    /// <summary>Raised inside the match's end, before the level controller reports it.</summary>
    public event Action<MatchFacts>? MatchEnded;

    public void Dispose()
    {
        _entities.RivalOut -= OnRivalOut;
        _entities.LevelEnd -= OnLevelEnd;
        _tiles.TileThrown -= OnTileThrown;
    }

    private void OnTileThrown(Hexagon tile) => _tilesThrown++;

    private void OnRivalOut(OwnerEntity leader)
    {
        if (_entities.IsFinished)
            return;
        if (leader.LostBy == TeamLoss.Taken)
            _taken++;
        else
            _drowned++;
    }

    private void OnLevelEnd(bool win)
    {
        var place = 0;
        var order = _entities.FinishingOrder;
        for (var i = 0; i < order.Count && place == 0; i++)
            if (order[i] == EntityTeam.Player)
                place = i + 1;
        var facts = new MatchFacts(win, _tilesThrown, _taken, _drowned, place);
        (_tilesThrown, _taken, _drowned) = (0, 0, 0);
        MatchEnded?.Invoke(facts);
    }
}
