using System.Numerics;
using Levels;
using Tilefall.Engine;
using Tilefall.Engine.Input;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Benchmarks;

/// <summary>What the benchmarks set up alike: an engine with one scene, the match camera, and a held pointer.</summary>
internal static class BenchScene
{
    private static readonly Vector2 PointerAt = new(600, 300);

    /// <summary>A fresh engine (its data folder in the temp directory, the physics on
    /// <paramref name="workers"/> threads or the default) with one scene loaded.</summary>
    public static Scene Load(out GameEngine engine, int? workers = null)
    {
        var options = new EngineOptions { DataDirectory = Path.GetTempPath() };
        engine = new GameEngine(workers is { } count ? options with { PhysicsWorkers = count } : options);
        return engine.LoadScene("Bench");
    }

    /// <summary>The main camera, high behind the arena's centre and looking at it.</summary>
    public static void AddMainCamera(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 20, -15);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
    }

    /// <summary>The largest level of the shipped levels file: the widest arena, then the most blobs.</summary>
    public static LevelData LargestShippedLevel() =>
        LevelFile.Load(LevelFile.DefaultPath).Data.OrderBy(l => l.GridRadius).ThenBy(l => l.NeutralCount + l.AICount).Last();

    /// <summary>Presses the pointer, as a player who holds the joystick for the whole run.</summary>
    public static void PressPointer(GameEngine engine) => engine.Input.Enqueue(InputEvent.PointerDown(PointerAt));

    /// <summary>One frame with the held pointer dragged a little, then the draw list; returns its length.</summary>
    public static int DragAndDraw(GameEngine engine, int frame, List<UIDrawItem> items)
    {
        engine.Input.Enqueue(InputEvent.PointerDrag(PointerAt + new Vector2(frame % 50, 0)));
        engine.Step(1f / 60f);
        engine.UI.CollectDrawItems(items);
        return items.Count;
    }
}
