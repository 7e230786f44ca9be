using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Content;

/// <summary>What every scene of the game gets: a fresh start, its main camera and its sun.</summary>
public static class SceneContent
{
    public static readonly Vector3 SunDirection = new(0.45f, -1f, 0.7f);
    public static readonly Color Ambient = new(0.45f, 0.47f, 0.52f);
    public const float SunIntensity = 0.75f;
    public const float FieldOfView = 50f;

    /// <summary>
    /// Readies a freshly loaded scene: the game statics start afresh (and again when the scene
    /// unloads) and its physics world takes the game's layers and solver tuning.
    /// </summary>
    public static void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameStatics.Reset();
        GamePhysics.Apply(scene.Engine.Physics);
        scene.Engine.SceneUnloaded += unloaded =>
        {
            if (unloaded == scene)
                GameStatics.Reset();
        };
    }

    /// <summary>The scene's main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/> over <paramref name="sky"/>.</summary>
    public static Camera CreateCamera(Scene scene, Vector3 position, Vector3 lookAt, Color sky)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = FieldOfView;
        view.BackgroundColor = sky;
        return view;
    }

    /// <summary>The sun: one directional light from above and behind the camera's left shoulder.</summary>
    public static DirectionalLight CreateSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(SunDirection);
        var light = sun.AddComponent<DirectionalLight>();
        light.Ambient = Ambient;
        light.Intensity = SunIntensity;
        return light;
    }

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="obj"/> in a material shared with every other user of it.</summary>
    public static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
