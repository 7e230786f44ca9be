using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Benchmarks;

/// <summary>
/// Frames of the walking crowd (1,000 balls) in which the world changes as in a match: balls
/// recruited to the other team (re-parented), or a tile falling (it gains a body from the world's
/// pool, as a thrown tile does) while an older fallen one is put back. Compare with the plain crowd
/// frame: a change should cost what it changes, not a rebuild of the world.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdChangeBenchmarks
{
    private const int Bodies = 1000;
    private const int RecruitsPerFrame = 50;
    private const int FallingTiles = 60;

    private readonly List<(SceneObject Tile, Vector3 Home)> _edge = [];
    private GameEngine _engine = null!;
    private CrowdParts _parts = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = CrowdScene.Build(Bodies, out _parts);
        // Tiles well outside the crowd, so a fall changes the world but drops nobody.
        foreach (var tile in _parts.Tiles)
        {
            var home = tile.Transform.Position;
            if (home.Length() > 22f)
                _edge.Add((tile, home));
        }
        CrowdScene.Settle(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Fifty balls change team, then the frame runs.</summary>
    [Benchmark]
    public void RecruitFrame()
    {
        var balls = _parts.Balls;
        for (var i = 0; i < RecruitsPerFrame; i++)
        {
            var ball = balls[(_frame * RecruitsPerFrame + i) % balls.Count].Transform;
            ball.SetParent(ball.Parent == _parts.Teams[0] ? _parts.Teams[1] : _parts.Teams[0]);
        }
        _frame++;
        _engine.Step(_engine.Physics.FixedTimeStep);
    }

    /// <summary>One tile starts to fall and the one that fell a second ago is put back, then the frame runs.</summary>
    [Benchmark]
    public void FallingTileFrame()
    {
        var (falling, _) = _edge[_frame % _edge.Count];
        _engine.Physics.Pool.Add(falling);
        var (back, home) = _edge[(_frame + _edge.Count - FallingTiles) % _edge.Count];
        if (back.GetComponent<PhysicsBody>() is { } body)
        {
            body.DestroyImmediate();
            back.Transform.Position = home;
        }
        _frame++;
        _engine.Step(_engine.Physics.FixedTimeStep);
    }
}
