using System.Numerics;
using Entities;
using Entities.MovementInputs;
using Tilefall.Engine;
using Tilefall.Engine.Mathematics;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;
using Tilefall.Game.Tests.UI;

namespace Tilefall.Game.Tests.Entities;

public class InputTests : BlobFixture
{
    private sealed class Steady(Vector3 heading) : IMovementInput
    {
        public Vector3 GetInput() => heading;

        public void Remove()
        {
        }
    }

    /// <summary>The leader faces +z at the origin and walks along (hx, hy, hz).</summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f, 1f, 0f, 0f, 0f)]      // a little ahead: waits
    [InlineData(2f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]       // beside (local z exactly 0): comes along
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f, 0f, 1f)]       // behind, leader walking straight: heads for the leader
    [InlineData(0f, -2f, 1f, 0f, 0f, 0.70710677f, 0f, 0.70710677f)] // leader turning right: aims where the turn goes
    [InlineData(0f, -5f, 0f, 0f, 0f, 0f, 0f, 0f)]       // leader standing: stops, however far
    public void A_follower_waits_ahead_stops_with_its_leader_and_otherwise_heads_for_it(float x, float z,
        float hx, float hy, float hz, float ex, float ey, float ez)
    {
        var leader = Spawn<Player>(EntityTeam.Player, Vector3.Zero);
        leader.SetMovementInput(new Steady(new Vector3(hx, hy, hz)));
        leader.Transform.Rotation = Quaternion.Identity;
        Host.Step();
        leader.Transform.Position = Vector3.Zero;
        leader.Transform.Rotation = Quaternion.Identity;
        var follower = Host.Scene.CreateObject("Follower");
        follower.Transform.Position = new Vector3(x, 0f, z);
        var input = new DependentMovementInput(follower.Transform, leader);

        var got = input.GetInput();

        Assert.Equal(new Vector3(ex, ey, ez), got, new VectorNear(1e-5f));
        input.Remove();
        Assert.Equal(Vector3.Zero, input.GetInput());
    }

    /// <summary>A grid of one tile at the origin: every draw picks it, so a new choice shows as a new heading.</summary>
    private Grid OneTile()
    {
        var grid = ArenaContent.CreateGrid(Host.Scene);
        grid.GenHexShapeFromPrefab(ArenaContent.CreateHexagonTemplate(), 0, 0, 1f, 0f, HexOrientation.Pointy);
        return grid;
    }

    [Theory]
    [InlineData(0.9f, 0f, 0f, -1f)]
    [InlineData(1.0f, -1f, 0f, 0f)]
    public void A_wandering_neutral_chooses_again_only_within_one_unit_of_its_tile(float distance, float ex, float ey, float ez)
    {
        var walker = Host.Scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        var input = new NeutralMovementInput(walker.Transform, OneTile());
        Assert.Equal(-Vector3.UnitX, input.GetInput());

        walker.Transform.Position = new Vector3(0f, 0f, distance);

        Assert.Equal(new Vector3(ex, ey, ez), input.GetInput());
    }

    [Fact]
    public void A_wandering_neutral_keeps_its_height_and_chooses_again_at_once_when_its_tile_falls()
    {
        var walker = Host.Scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(0f, 3f, -4f);
        var grid = OneTile();
        var input = new NeutralMovementInput(walker.Transform, grid);
        Assert.Equal(new Vector3(0f, -0.6f, 0.8f), input.GetInput(), new VectorNear(1e-6f));

        walker.Transform.Position = new Vector3(4f, 0f, 0f);
        grid.Hexagons[0].Fall();

        Assert.Equal(-Vector3.UnitX, input.GetInput());
        Assert.Empty(Host.OutputLines);
    }

    /// <summary>The rival, larger than the player, chases exactly when its aggression is above the
    /// draw in [0, 10), else heads for the one tile. Construction chooses and the first query
    /// chooses again, so the heading comes from the second draw (after the tile draw, if any).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_larger_rival_chases_when_its_aggression_beats_the_draw(int aggression)
    {
        var grid = OneTile();
        var player = Spawn<Player>(EntityTeam.Player, new Vector3(-3f, 0f, 2f));
        var rival = Team<AIEntity>(EntityTeam.AI1, new Vector3(3f, 0f, 2f), 1);
        var toPlayer = Vector3.Normalize(player.Transform.Position - rival.Transform.Position);
        var draws = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            var reference = new RandomSource(seed);
            if (reference.Range(0, 10) >= aggression)
                reference.Range(0, 1);
            var draw = reference.Range(0, 10);
            draws.Add(draw);
            Host.Engine.Random.Reseed(seed);
            var input = new AIMovementInput(rival, player, aggression, 10, grid);
            var chased = Vectors.ApproximatelyEqual(input.GetInput(), toPlayer);
            Assert.True(chased == draw < aggression, $"draw {draw} at aggression {aggression}: chased {chased}");
            input.Remove();
        }
        Assert.Equal(10, draws.Count);
    }

    [Fact]
    public void A_rival_no_larger_than_the_player_never_chases()
    {
        var grid = OneTile();
        var player = Team<Player>(EntityTeam.Player, new Vector3(-3f, 0f, 2f), 1);
        var rival = Team<AIEntity>(EntityTeam.AI1, new Vector3(3f, 0f, 2f), 1);
        var toPlayer = Vector3.Normalize(player.Transform.Position - rival.Transform.Position);
        for (var i = 0; i < 20; i++)
            Assert.False(Vectors.ApproximatelyEqual(toPlayer, new AIMovementInput(rival, player, 10, 10, grid).GetInput()));
    }
}
