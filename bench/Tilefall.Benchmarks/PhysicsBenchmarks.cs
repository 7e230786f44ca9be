using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Engine.Physics;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// One physics step with resting teams of dynamic spheres on a hexagonal arena of static pointy
/// prisms (331 tiles at radius 10, 1,027 at radius 18), the water box below. Cost should grow
/// about linearly with the sphere count, and a step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float TileRadius = 1f;
    private const float Gap = 0.05f;
    private const float BallRadius = 0.25f;

    private GameEngine _engine = null!;

    [Params(100, 400, 1600)]
    public int Bodies { get; set; }

    [Params(10, 18)]
    public int ArenaRadius { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchScene.Load(out _engine);
        GameLayers.Apply(_engine.Physics);
        var water = scene.CreateObject("Water");
        water.Tag = "water";
        water.Layer = GameLayers.Water;
        water.Transform.Position = new Vector3(0, -8, 0);
        water.AddComponent<BoxCollider>().Size = new Vector3(200, 4, 200);

        var grid = scene.CreateObject("Grid");
        var pitch = TileRadius + Gap;
        for (var q = -ArenaRadius; q <= ArenaRadius; q++)
            for (var r = Math.Max(-ArenaRadius, -q - ArenaRadius); r <= Math.Min(ArenaRadius, -q + ArenaRadius); r++)
            {
                var centre = new Vector3(MathF.Sqrt(3) * pitch * (q + r / 2f), 0, 1.5f * pitch * r);
                var tile = scene.CreateObject("Hex", grid.Transform);
                tile.Layer = GameLayers.FloorTile;
                tile.Transform.Position = centre;
                var prism = tile.AddComponent<HexPrismCollider>();
                prism.Circumradius = TileRadius;
                prism.Height = 1.5f;
                prism.Center = new Vector3(0, -0.75f, 0);
            }

        // Teams as the game packs them: 25 balls on a patch of a triangular lattice, their trigger
        // spheres overlapping the neighbours', and the teams spread from the centre outward. Every
        // body count has the same contacts per body, so the figures show how the step scales
        // with bodies rather than with crowding.
        var teams = new List<Vector3>();
        const float teamPitch = 3.5f;
        for (var row = -12; row <= 12; row++)
            for (var col = -12; col <= 12; col++)
                teams.Add(new Vector3((col + 0.5f * (row & 1)) * teamPitch, 0, row * teamPitch * 0.8660254f));
        teams.Sort((p, q) => (p.X * p.X + p.Z * p.Z).CompareTo(q.X * q.X + q.Z * q.Z));
        var lattice = new List<Vector3>();
        const float spacing = 0.55f;
        foreach (var team in teams)
            for (var row = -2; row <= 2; row++)
                for (var col = -2; col <= 2; col++)
                    lattice.Add(team + new Vector3((col + 0.5f * (row & 1)) * spacing, BallRadius + 0.01f, row * spacing * 0.8660254f));
        for (var i = 0; i < Bodies; i++)
        {
            var ball = scene.CreateObject("Ball");
            ball.Layer = GameLayers.Blob;
            ball.Transform.Position = lattice[i];
            ball.AddComponent<PhysicsBody>().RotationLocks = RotationLocks.All;
            ball.AddComponent<SphereCollider>().Radius = BallRadius;
            var trigger = ball.AddComponent<SphereCollider>();
            trigger.Radius = BallRadius * 1.2f;
            trigger.IsTrigger = true;
        }
        // Let them land and settle: measure the steady state only.
        for (var i = 0; i < 120; i++)
            _engine.Step(_engine.Physics.FixedTimeStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One frame of exactly one physics step.</summary>
    [Benchmark]
    public void Step() => _engine.Step(_engine.Physics.FixedTimeStep);
}
