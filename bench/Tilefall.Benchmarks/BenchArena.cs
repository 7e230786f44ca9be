using System.Numerics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// The physics benchmarks' world: a hexagonal arena of static pointy prisms (331 tiles at radius
/// 10, 1,027 at radius 18) above a water box, and teams of spheres packed as the game packs them.
/// </summary>
internal static class BenchArena
{
    public const float BallRadius = 0.25f;

    private const float TileRadius = 1f;
    private const float Gap = 0.05f;

    /// <summary>Builds the water and the floor; returns the tiles.</summary>
    public static List<SceneObject> BuildFloor(Scene scene, int radius)
    {
        var water = scene.CreateObject("Water");
        water.Tag = "water";
        water.Layer = GameLayers.Water;
        water.Transform.Position = new Vector3(0, -8, 0);
        water.AddComponent<BoxCollider>().Size = new Vector3(200, 4, 200);

        var tiles = new List<SceneObject>();
        var grid = scene.CreateObject("Grid");
        var pitch = TileRadius + Gap;
        for (var q = -radius; q <= radius; q++)
            for (var r = Math.Max(-radius, -q - radius); r <= Math.Min(radius, -q + radius); r++)
            {
                var tile = scene.CreateObject("Hex", grid.Transform);
                tile.Layer = GameLayers.FloorTile;
                tile.Transform.Position = new Vector3(MathF.Sqrt(3) * pitch * (q + r / 2f), 0, 1.5f * pitch * r);
                var prism = tile.AddComponent<HexPrismCollider>();
                prism.Circumradius = TileRadius;
                prism.Height = 1.5f;
                prism.Center = new Vector3(0, -0.75f, 0);
                tiles.Add(tile);
            }
        return tiles;
    }

    /// <summary>
    /// Places of <paramref name="count"/> balls: teams of 25 on patches of a triangular lattice,
    /// the teams <paramref name="teamPitch"/> apart and filled from the centre outward, so every
    /// count has the same contacts per ball.
    /// </summary>
    public static List<Vector3> TeamPlaces(int count, float teamPitch)
    {
        var teams = new List<Vector3>();
        for (var row = -20; row <= 20; row++)
            for (var col = -20; col <= 20; col++)
                teams.Add(new Vector3((col + 0.5f * (row & 1)) * teamPitch, 0, row * teamPitch * 0.8660254f));
        teams.Sort((p, q) => (p.X * p.X + p.Z * p.Z).CompareTo(q.X * q.X + q.Z * q.Z));
        var places = new List<Vector3>(count);
        const float spacing = 0.55f;
        foreach (var team in teams)
            for (var row = -2; row <= 2; row++)
                for (var col = -2; col <= 2; col++)
                {
                    if (places.Count == count)
                        return places;
                    places.Add(team + new Vector3((col + 0.5f * (row & 1)) * spacing, BallRadius + 0.01f, row * spacing * 0.8660254f));
                }
        return places;
    }

    /// <summary>A ball with a solid sphere and, like a blob, a slightly larger trigger sphere that senses bodies only.</summary>
    public static SceneObject AddBall(Scene scene, Vector3 place, Transform? parent = null)
    {
        var ball = scene.CreateObject("Ball", parent);
        ball.Layer = GameLayers.Blob;
        ball.Transform.Position = place;
        ball.AddComponent<PhysicsBody>().RotationLocks = RotationLocks.All;
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        var trigger = ball.AddComponent<SphereCollider>();
        trigger.Radius = BallRadius * 1.2f;
        trigger.IsTrigger = true;
        trigger.Layer = GameLayers.BlobSensor;
        return ball;
    }
}
