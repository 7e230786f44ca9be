using System.Numerics;
using Entities;
using Tilefall.Engine.Mathematics;
using Tilefall.Game.Arena;
using Tilefall.Game.Autopilot;

namespace Tilefall.Game.Tests.Flow;

/// <summary>The pilot's choice of direction on a real radius-5 arena, with the blobs put where each case needs them.</summary>
public sealed class SteeringChoiceTests : IDisposable
{
    private const float Spacing = 1.1f;

    private readonly GameSceneFixture _game = new(neutrals: 2, radii: [5]);
    private readonly SteeringChoice _steering = new();

    public void Dispose() => _game.Dispose();

    private Grid Grid => _game.Controller.hexagonGrid;

    private Player Me => _game.Controller.entitySystem.Player!;

    private Vector3 Choose(params Entity[] others) => _steering.Choose(Me, [Me, .. others], Grid, Spacing, -1);

    private static void Put(Entity blob, Vector3 position) => blob.Transform.Position = position;

    /// <summary>The leader in the middle and a free neutral four units north of it.</summary>
    private Entity NeutralNorthOfMe()
    {
        var neutral = _game.Controller.entitySystem.Neutrals[0];
        Put(Me, Vector3.Zero);
        Put(neutral, new Vector3(0f, 0f, 4f));
        return neutral;
    }

    [Fact]
    public void It_heads_for_a_free_neutral()
    {
        var neutral = NeutralNorthOfMe();

        Assert.True(Choose(neutral).Z > 0.9f);
    }

    [Fact]
    public void It_keeps_off_tiles_thrown_since_its_last_choice()
    {
        var neutral = NeutralNorthOfMe();
        Assert.True(Choose(neutral).Z > 0.9f);

        // The floor north of the leader is thrown (it leaves the grid but still exists, falling).
        foreach (var tile in Grid.Hexagons)
        {
            var at = tile.Transform.Position;
            if (at.Z > 0.5f && MathF.Abs(at.X) < 2.5f)
                Grid.RemoveHex(tile);
        }

        Assert.True(Choose(neutral).Z < 0.5f);
    }

    [Fact]
    public void It_keeps_away_from_a_larger_team()
    {
        var rival = _game.Controller.entitySystem.Enemies[0];
        foreach (var neutral in _game.Controller.entitySystem.Neutrals.ToArray())
            rival.AddToTeam(neutral);
        Put(Me, Vector3.Zero);
        Put(rival, new Vector3(3f, 0f, 0f));

        Assert.True(Choose([rival, .. rival.Teammates]).X < -0.5f);
    }

    [Fact]
    public void It_never_walks_off_the_edge_nor_onto_greying_tiles()
    {
        // A neutral out over the water lures, but the floor ends.
        var neutral = _game.Controller.entitySystem.Neutrals[0];
        var edge = Grid.grid1["[5,0,-5]"].Transform.Position;
        var outward = Vector3.Normalize(edge);
        Put(Me, edge);
        Put(neutral, edge + outward * 3f);
        Assert.True(Vector3.Dot(Choose(neutral), outward) < 0.3f);

        // Grey everything but a lane running north from the centre: the choice keeps to the lane.
        Put(Me, Vector3.Zero);
        foreach (var tile in Grid.Hexagons)
        {
            if (MathF.Abs(tile.Transform.Position.X) > 1f)
                tile.MakeGrey();
        }
        Put(neutral, new Vector3(4f, 0f, 1f));
        var direction = Choose(neutral);
        Assert.True(MathF.Abs(direction.X) < 0.45f, $"{direction} leaves the lane");
    }

    [Fact]
    public void It_steers_by_a_floor_built_anew_with_as_many_tiles_as_the_last()
    {
        var neutral = _game.Controller.entitySystem.Neutrals[0];
        Assert.True(Choose(NeutralNorthOfMe()).Z > 0.9f);

        // The same arena again (a level played once more): new tiles, as many as before, and the
        // old ones gone at the end of the frame. A lure over the water must still not draw it off.
        var level = _game.Controller.data!;
        Grid.ClearGrid();
        Grid.GenHexShapeFromPrefab(_game.Controller.hexPrefab, level.GridRadius, level.GridRadius, level.TileScale, level.Gap, HexOrientation.Pointy);
        _game.Host.Step();
        var edge = Grid.grid1["[5,0,-5]"].Transform.Position;
        var outward = Vector3.Normalize(edge);
        Put(Me, edge);
        Put(neutral, edge + outward * 3f);

        Assert.True(Vector3.Dot(Choose(neutral), outward) < 0.3f);
    }
}
