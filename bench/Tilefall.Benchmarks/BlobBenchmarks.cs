using System.Numerics;
using BenchmarkDotNet.Attributes;
using Entities;
using Entities.MovementInputs;
using Systems;
using Tilefall.Engine;
using Tilefall.Engine.Mathematics;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// A frame of walking blobs on a radius-10 arena: one player team, six rival teams and free
/// neutrals (a fifteenth of the blobs per team, the rest neutrals), with their inputs, physics,
/// animation and footsteps. Compare 150 and 600 for the growth.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BlobBenchmarks
{
    private const int Rivals = 6;
    private GameEngine _engine = null!;

    [Params(150, 300, 600)]
    public int Blobs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchScene.Load(out _engine);
        BenchScene.AddMainCamera(scene);
        GamePhysics.Apply(_engine.Physics);
        var grid = ArenaContent.CreateGrid(scene);
        grid.GenHexShapeFromPrefab(ArenaContent.CreateHexagonTemplate(), 10, 10, 1f, 0f, HexOrientation.Pointy);
        ArenaContent.CreateWater(scene);
        var maker = new BlobMaker(scene, grid);
        var tiles = grid.Hexagons;
        Vector3 Spot(int i) => tiles[(i * 37) % tiles.Count].Transform.Position;

        var perTeam = Blobs / 15;
        var player = maker.Make<Player>(EntityTeam.Player, Spot(0));
        player.SetMovementInput(new Circle(player));
        var leaders = new List<OwnerEntity> { player };
        for (var r = 0; r < Rivals; r++)
        {
            leaders.Add(maker.Make<AIEntity>(EntityTeam.AI1 + r, Spot(1 + r), a =>
            {
                a.Player = player;
                a.Aggression = 3;
                a.maxAIAggression = 10;
            }));
        }
        var made = leaders.Count;
        foreach (var leader in leaders)
        {
            for (var m = 1; m < perTeam; m++)
                leader.AddToTeam(maker.Make<NeutralEntity>(EntityTeam.Neutral, Spot(made++), configure: false));
        }
        while (made < Blobs)
            maker.Make<NeutralEntity>(EntityTeam.Neutral, Spot(made++));
        for (var i = 0; i < 120; i++)
            _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    /// <summary>The player's leader walking a wide circle, as a thumb on the stick would.</summary>
    private sealed class Circle(Player player) : IMovementInput
    {
        public Vector3 GetInput()
        {
            var p = player.Transform.Position;
            return Vector3.Normalize(new Vector3(-p.Z, 0f, p.X) + new Vector3(0.01f, 0f, 0f));
        }

        public void Remove()
        {
        }
    }
}
