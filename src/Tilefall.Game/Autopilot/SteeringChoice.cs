using System.Numerics;
using Entities;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Autopilot;

/// <summary>
/// Where the pilot wants the player's leader to walk: towards free neutrals and teams it can take
/// blobs from (not larger than its own), away from larger teams, and never onto greying, falling
/// or missing floor. It tries a fan of directions and takes the best one; ties go to the first, so
/// the same scene always gives the same answer. Buffers are kept between calls: nothing allocates
/// once warmed up. Main thread only.
/// </summary>
public sealed class SteeringChoice
{
    public const int Directions = 16;

    /// <summary>Distances ahead, in tile spacings, at which the floor is checked.</summary>
    private static readonly float[] LookAhead = [0.9f, 1.8f, 3f];

    // How hard each kind of blob pulls the leader (a push when negative). A free neutral is the
    // unit; a smaller team is worth more than a neutral, since taking its blobs also weakens a rival.
    private const float NeutralPull = 1f;
    private const float SmallerTeamPull = 1.5f;
    // An even team is only a mild lure: one neutral it picks up on the way turns the contact round.
    private const float EvenTeamPull = 0.3f;
    // A larger team pushes away, harder the more it outnumbers us (times its size over ours).
    private const float LargerTeamPush = 4f;

    /// <summary>Tile spacings at which a blob's pull has fallen to half: near blobs count most.</summary>
    private const float HalfPullSpacings = 2f;

    /// <summary>The pull to the middle, where the floor lasts longest; small, so it only breaks near-ties.</summary>
    private const float CentrePull = 0.05f;

    // What the floor ahead costs a direction, against a best pull of 1: missing floor rules a
    // direction out, a greying tile nearly so, and the ring the waves take next only tips the choice.
    private const float MissingFloorDanger = 6f;
    private const float GreyTileDanger = 3f;
    private const float FallingRingDanger = 0.8f;

    private readonly Dictionary<CubeIndex, Hexagon> _floor = [];
    // The floor's tiles with their cells, in the grid's order, as of the last refresh.
    private readonly List<(Hexagon Tile, CubeIndex Cell)> _floorTiles = [];
    private bool _cellShared;
    private readonly int[] _teamSizes = new int[Enum.GetValues<EntityTeam>().Length];
    private Grid? _floorOf;
    private int _floorCount = -1;
    private int _floorBuilds = -1;
    private float _floorSpacing;

    /// <summary>The best unit direction on the floor plane, or zero when there is no leader to steer.</summary>
    /// <param name="me">The player's current leader.</param>
    /// <param name="blobs">Every blob of the match.</param>
    /// <param name="grid">The arena.</param>
    /// <param name="spacing">Distance between neighbouring tile centres.</param>
    /// <param name="fallingRing">The ring the waves are taking now (its tiles are about to go), or −1.</param>
    public Vector3 Choose(Entity me, List<Entity> blobs, Grid grid, float spacing, int fallingRing)
    {
        RefreshFloor(grid, spacing);
        Array.Clear(_teamSizes);
        foreach (var blob in blobs)
            _teamSizes[(int)blob.EntityTeam]++;
        var mine = Math.Max(1, _teamSizes[(int)EntityTeam.Player]);
        var here = Flat(me.Transform.Position);

        var pull = Vector3.Zero;
        foreach (var blob in blobs)
        {
            var team = blob.EntityTeam;
            if (team == EntityTeam.Player)
                continue;
            var offset = Flat(blob.Transform.Position) - here;
            var distance = offset.Length();
            if (distance < 1e-3f)
                continue;
            var size = _teamSizes[(int)team];
            // Free blobs and teams no larger than ours can be taken, larger ones take from us.
            var weight = team == EntityTeam.Neutral ? NeutralPull
                : size < mine ? SmallerTeamPull
                : size == mine ? EvenTeamPull
                : -LargerTeamPush * size / mine;
            pull += offset / distance * (weight / (1f + distance * distance / (spacing * spacing * (HalfPullSpacings * HalfPullSpacings))));
        }
        pull += -here / Math.Max(spacing, here.Length()) * CentrePull;

        var goal = pull.LengthSquared() > 1e-12f ? Vector3.Normalize(pull) : Vector3.Zero;
        var best = Vector3.Zero;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < Directions; i++)
        {
            var angle = i * MathF.Tau / Directions;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var score = Vector3.Dot(direction, goal) - Danger(here, direction, spacing, fallingRing);
            if (score > bestScore)
            {
                bestScore = score;
                best = direction;
            }
        }
        return best;
    }

    /// <summary>How bad the floor is along <paramref name="direction"/>: missing floor is worst, then greying tiles, then the ring about to go; near dangers count most.</summary>
    private float Danger(Vector3 here, Vector3 direction, float spacing, int fallingRing)
    {
        var danger = 0f;
        for (var i = 0; i < LookAhead.Length; i++)
        {
            var near = 1f / (i + 1);
            var cell = Grid.CellAt(here + direction * (LookAhead[i] * spacing), spacing, HexOrientation.Pointy);
            if (!_floor.TryGetValue(cell, out var tile) || !tile.Exists())
                danger += MissingFloorDanger * near;
            else if (tile.GreySteps > 0)
                danger += GreyTileDanger * near;
            else if (Ring(cell) == fallingRing)
                danger += FallingRingDanger * near;
        }
        return danger;
    }

    private static int Ring(CubeIndex cell) => Math.Max(Math.Abs(cell.x), Math.Max(Math.Abs(cell.y), Math.Abs(cell.z)));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The tiles by cell, brought up to date when the arena changes (a tile falls, a level starts).</summary>
    private void RefreshFloor(Grid grid, float spacing)
    {
        // A floor built anew may hold as many tiles as the last one: its build count tells them apart.
        var sameArena = ReferenceEquals(grid, _floorOf) && grid.Builds == _floorBuilds && spacing == _floorSpacing;
        if (sameArena && grid.grid1.Count == _floorCount)
            return;
        _floorOf = grid;
        _floorBuilds = grid.Builds;
        _floorCount = grid.grid1.Count;
        _floorSpacing = spacing;
        if (!sameArena || !DropLeftTiles(grid))
            Rebuild(grid, spacing);
    }

    /// <summary>
    /// Takes out the tiles that left the grid since the last refresh, when that is all that changed
    /// (a wave throws a tile every few decisions): a tile never moves while it is floor, so the rest
    /// keep their cells. False when the grid holds a tile not listed, or two tiles share a cell.
    /// </summary>
    private bool DropLeftTiles(Grid grid)
    {
        if (_cellShared)
            return false;
        var floor = grid.grid1;
        var kept = 0;
        for (var i = 0; i < _floorTiles.Count; i++)
        {
            var listed = _floorTiles[i];
            if (kept < floor.Count && ReferenceEquals(floor.GetAt(kept).Value, listed.Tile))
                _floorTiles[kept++] = listed;
            else
                _floor.Remove(listed.Cell);
        }
        if (kept != floor.Count)
            return false;
        _floorTiles.RemoveRange(kept, _floorTiles.Count - kept);
        return true;
    }

    private void Rebuild(Grid grid, float spacing)
    {
        _floor.Clear();
        _floorTiles.Clear();
        _cellShared = false;
        foreach (var pair in grid.grid1)
        {
            var cell = Grid.CellAt(pair.Value.Transform.Position, spacing, HexOrientation.Pointy);
            if (!_floor.TryAdd(cell, pair.Value))
            {
                _cellShared = true;
                _floor[cell] = pair.Value;
            }
            _floorTiles.Add((pair.Value, cell));
        }
    }
}
