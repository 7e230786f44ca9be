using Tilefall.Engine;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>The walking crowd of the crowd benchmarks: balls with walkers on the radius-18 arena.</summary>
internal static class CrowdScene
{
    public const int ArenaRadius = 18;

    /// <summary>Builds the arena and <paramref name="bodies"/> balls walking at <paramref name="speed"/>,
    /// alternately under two team roots, its physics on <paramref name="workers"/> threads (or the default).</summary>
    public static GameEngine Build(int bodies, out CrowdParts parts, float speed = Walker.WalkingSpeed, int? workers = null)
    {
        var scene = BenchScene.Load(out var engine, workers);
        GameLayers.Apply(engine.Physics);
        var tiles = BenchArena.BuildFloor(scene, ArenaRadius);
        var teams = new[] { scene.CreateObject("TeamA").Transform, scene.CreateObject("TeamB").Transform };
        var balls = new List<SceneObject>(bodies);
        var places = BenchArena.TeamPlaces(bodies, teamPitch: 3f);
        for (var i = 0; i < places.Count; i++)
        {
            var ball = BenchArena.AddBall(scene, places[i], teams[i & 1]);
            ball.AddComponent<Walker>().Speed = speed;
            balls.Add(ball);
        }
        parts = new CrowdParts(tiles, balls, teams);
        return engine;
    }

    /// <summary>Two seconds of walking: measure the steady state only.</summary>
    public static void Settle(GameEngine engine)
    {
        for (var i = 0; i < 120; i++)
            engine.Step(engine.Physics.FixedTimeStep);
    }
}

/// <summary>What the crowd benchmarks change while they run.</summary>
internal sealed record CrowdParts(List<SceneObject> Tiles, List<SceneObject> Balls, Transform[] Teams);
