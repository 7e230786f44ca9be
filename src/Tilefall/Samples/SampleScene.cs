using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;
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
    public const float TileRadius = 1f;

    public static readonly Color Sky = new(0.56f, 0.79f, 0.93f);
    public static readonly Color Water = new(0.16f, 0.47f, 0.78f);
    public static readonly Color Grass = new(0.55f, 0.8f, 0.42f);
    public static readonly Color GrassDark = new(0.45f, 0.71f, 0.36f);
    public static readonly Color Faded = new(0.62f, 0.64f, 0.66f);
    public static readonly Color PlayerRed = new(0.93f, 0.3f, 0.3f);
    public static readonly Color RivalBlue = new(0.3f, 0.52f, 0.95f);
    public static readonly Color NeutralYellow = new(0.98f, 0.82f, 0.3f);

    public static void Build(Scene scene)
    {
        SceneContent.Prepare(scene);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 8.4f, -8.4f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -0.6f));
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = Sky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0.45f, -1f, 0.7f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Ambient = new Color(0.45f, 0.47f, 0.52f);
        light.Intensity = 0.75f;

        var water = scene.CreateObject("Water");
        water.Tag = Hexagon.WaterTag;
        water.Transform.Position = new Vector3(0f, -1.4f, 0f);
        AddRenderer(water, MeshFactory.Box(new Vector3(60f, 1f, 60f)), new Material("Water", Water));

        BuildTiles(scene);
        var player = BuildBlobs(scene);
        BuildEffects(scene);
        SampleHud.Build(scene, player);
        PauseContent.Instantiate(scene);
    }

    /// <summary>A hexagon of tiles, two rings around the centre; one outer tile greys, one has started to fall.</summary>
    private static void BuildTiles(Scene scene)
    {
        var root = scene.CreateObject("Tiles");
        var prism = MeshFactory.HexPrism(TileRadius * 0.94f, 0.5f, pointy: true, centerY: -0.25f);
        var grass = new Material("Grass", Grass);
        var grassDark = new Material("GrassDark", GrassDark);
        var faded = new Material("Faded", Faded);
        const int rings = 2;
        for (var q = -rings; q <= rings; q++)
        {
            for (var r = Math.Max(-rings, -q - rings); r <= Math.Min(rings, -q + rings); r++)
            {
                var ring = Math.Max(Math.Abs(q), Math.Max(Math.Abs(r), Math.Abs(q + r)));
                var tile = scene.CreateObject($"Hex[{q},{-q - r},{r}]", root.Transform);
                tile.Transform.Position = HexCentre(q, r);
                var material = ring % 2 == 0 ? grass : grassDark;
                if (q == 2 && r == 0)
                    material = faded;
                if (q == -2 && r == 2)
                {
                    material = faded;
                    tile.Transform.Position += new Vector3(0f, -0.7f, 0f);
                    tile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
                }
                AddRenderer(tile, prism, material);
            }
        }
    }

    /// <summary>Where a pointy-top tile at axial (q, r) stands.</summary>
    public static Vector3 HexCentre(int q, int r) =>
        new(MathF.Sqrt(3f) * TileRadius * (q + r / 2f), 0f, 1.5f * TileRadius * r);

    private static SceneObject BuildBlobs(Scene scene)
    {
        var body = MeshFactory.Sphere(0.45f, rings: 8, slices: 12);
        var eye = MeshFactory.Sphere(0.11f, rings: 3, slices: 6);
        var pupil = MeshFactory.Sphere(0.06f, rings: 3, slices: 5);
        var walk = new WalkBounceController();
        var idle = new IdleController();
        var white = new Material("Eye", Color.White);
        var black = new Material("Pupil", new Color(0.1f, 0.1f, 0.12f));

        SceneObject Blob(string name, Color color, Vector3 at, AnimatorController controller)
        {
            var blob = scene.CreateObject(name);
            blob.Transform.Position = at + new Vector3(0f, 0.45f, 0f);
            AddRenderer(blob, body, new Material(name, color));
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var e = scene.CreateObject("Eye", blob.Transform);
                e.Transform.LocalPosition = new Vector3(0.17f * side, 0.14f, 0.36f);
                AddRenderer(e, eye, white);
                var p = scene.CreateObject("Pupil", e.Transform);
                p.Transform.LocalPosition = new Vector3(0f, 0f, 0.07f);
                AddRenderer(p, pupil, black);
            }
            blob.AddComponent<Animator>().Controller = controller;
            return blob;
        }

        var player = Blob("Player", PlayerRed, new Vector3(0f, 0f, -1.5f), walk);
        var walker = player.AddComponent<SampleWalker>();
        walker.Radius = 2.2f;
        walker.Speed = 1.6f;

        var rival = Blob("Rival", RivalBlue, HexCentre(1, -1), walk);
        var hopper = rival.AddComponent<SampleWalker>();
        hopper.Radius = 0.5f;
        hopper.Speed = 0.8f;
        hopper.Centre = HexCentre(1, -1);

        Blob("Neutral", NeutralYellow, HexCentre(-2, 1), idle).Transform.Rotation =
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

    private static void BuildEffects(Scene scene)
    {
        var burst = scene.CreateObject("Burst");
        burst.Transform.Position = new Vector3(HexCentre(-1, -1).X, 0.3f, HexCentre(-1, -1).Z);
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

    internal static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
