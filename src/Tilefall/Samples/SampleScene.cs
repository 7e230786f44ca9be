using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Blobs;
using Tilefall.Game.Content.Hud;

namespace Tilefall.Samples;

/// <summary>
/// A small scene that exercises every drawing model of the engine: a patch of hex tiles over
/// water, blobs that hop about with their animators, a particle burst (again on Space), a line,
/// a name label placed in the world and a screen overlay with text, every image shape, a
/// floating joystick that steers the red blob and a button.
/// </summary>
public static class SampleScene
{
    private const int ArenaRadius = 2;

    /// <summary>The gap between tiles, as a share of their radius.</summary>
    private const float Gap = 0.06f;

    public static readonly Color Sky = new(0.56f, 0.79f, 0.93f);
    public static readonly Color Grass = new(0.55f, 0.8f, 0.42f);
    public static readonly Color GrassDark = new(0.45f, 0.71f, 0.36f);
    public static readonly Color Faded = new(0.62f, 0.64f, 0.66f);
    public static readonly Color PlayerRed = new(0.93f, 0.3f, 0.3f);
    public static readonly Color RivalBlue = new(0.3f, 0.52f, 0.95f);
    public static readonly Color NeutralYellow = new(0.98f, 0.82f, 0.3f);

    public static void Build(Scene scene)
    {
        SceneContent.Prepare(scene);
        SceneContent.CreateCamera(scene, new Vector3(0f, 8.4f, -8.4f), new Vector3(0f, 0f, -0.6f), Sky);
        SceneContent.CreateSun(scene);

        var grid = BuildArena(scene);
        var player = BuildBlobs(scene, grid);
        BuildEffects(scene, grid);
        SampleHud.Build(scene, player);
        PauseContent.Instantiate(scene);
    }

    /// <summary>
    /// The game's own arena of two rings around the centre over its water, built by its grid from
    /// its tile template; the middle ring is darker, one outer tile greys and one has started to fall.
    /// </summary>
    private static Grid BuildArena(Scene scene)
    {
        var grid = ArenaContent.CreateGrid(scene);
        var template = ArenaContent.CreateHexagonTemplate(new Material("Grass", Grass));
        grid.GenHexShapeFromPrefab(template, ArenaRadius, ArenaRadius, 1f, Gap, HexOrientation.Pointy);
        var grassDark = new Material("GrassDark", GrassDark);
        foreach (var (_, tile) in grid.GetVergeHexes(1))
            tile.GetComponent<MeshRenderer>()!.SharedMaterial = grassDark;
        var faded = new Material("Faded", Faded);
        TileAt(grid, 2, 0).GetComponent<MeshRenderer>()!.SharedMaterial = faded;
        var falling = TileAt(grid, -2, 2);
        falling.GetComponent<MeshRenderer>()!.SharedMaterial = faded;
        falling.Transform.Position += new Vector3(0f, -0.7f, 0f);
        falling.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        ArenaContent.CreateWater(scene);
        return grid;
    }

    /// <summary>The tile at axial (q, r) of the sample's arena.</summary>
    private static Hexagon TileAt(Grid grid, int q, int r) => grid.grid1[new CubeIndex(q, r, -q - r).ToString()];

    private static Vector3 CentreOf(Grid grid, int q, int r) => TileAt(grid, q, r).Transform.Position;

    private static SceneObject BuildBlobs(Scene scene, Grid grid)
    {
        var body = BodyContent.WithEyes(MeshFactory.Sphere(0.45f, rings: 8, slices: 12));
        var walk = new WalkBounceController();
        var idle = new IdleController();

        SceneObject Blob(string name, Color color, Vector3 at, AnimatorController controller)
        {
            var blob = scene.CreateObject(name);
            blob.Transform.Position = at + new Vector3(0f, 0.45f, 0f);
            SceneContent.AddRenderer(blob, body, new Material(name, color));
            blob.AddComponent<Animator>().Controller = controller;
            return blob;
        }

        var player = Blob("Player", PlayerRed, new Vector3(0f, 0f, -1.5f), walk);
        var walker = player.AddComponent<SampleWalker>();
        walker.Radius = 2.2f;
        walker.Speed = 1.6f;

        var rival = Blob("Rival", RivalBlue, CentreOf(grid, 1, -1), walk);
        var hopper = rival.AddComponent<SampleWalker>();
        hopper.Radius = 0.5f;
        hopper.Speed = 0.8f;
        hopper.Centre = CentreOf(grid, 1, -1);

        Blob("Neutral", NeutralYellow, CentreOf(grid, -2, 1), idle).Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);

        var path = scene.CreateObject("Path");
        var line = path.AddComponent<LineRenderer>();
        line.Loop = true;
        line.StartWidth = line.EndWidth = 0.06f;
        line.StartColor = new Color(1f, 1f, 1f, 0.8f);
        line.EndColor = new Color(1f, 1f, 1f, 0.25f);
        Span<Vector3> points = stackalloc Vector3[32];
        for (var i = 0; i < points.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / points.Length);
            points[i] = new Vector3(cos * walker.Radius, 0.03f, sin * walker.Radius);
        }
        line.SetPositions(points);
        return player;
    }

    private static void BuildEffects(Scene scene, Grid grid)
    {
        var burst = scene.CreateObject("Burst");
        burst.Transform.Position = CentreOf(grid, -1, -1) + new Vector3(0f, 0.3f, 0f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.Looping = true;
        effect.Duration = 1.4f;
        effect.BurstCount = 28;
        effect.MaxParticles = 96;
        effect.LifetimeMin = 0.8f;
        effect.LifetimeMax = 1.3f;
        effect.SpeedMin = 2.5f;
        effect.SpeedMax = 4.5f;
        effect.SpreadAngle = 35f;
        effect.GravityScale = 0.6f;
        effect.SizeMin = 0.12f;
        effect.SizeMax = 0.24f;
        effect.EndSizeFactor = 0.4f;
        effect.StartColor = new Color(1f, 0.92f, 0.35f);
        effect.EndColor = new Color(1f, 0.4f, 0.2f, 0f);
        burst.AddComponent<SampleBurstKey>();
    }
}
