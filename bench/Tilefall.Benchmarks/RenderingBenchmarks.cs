/*
 * Measures one frame of a populated scene, from engine work to draw list. Setup builds the blobs,
 * labels, effects and HUD, presses the pointer, then calls Frame 120 times so that measuring
 * starts on a settled scene. Each call advances one counter and passes it, with the engine and a
 * reused list, to BenchScene.DragAndDraw. Cleanup disposes the engine that Setup obtained.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Benchmarks;

/// <summary>
/// A match-sized frame of the rendering and UI models: walking animators, looping particle
/// effects, name labels on world canvases, a HUD with a leaderboard and a held pointer; then the
/// draw list the backend asks for. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    /// <summary>
    /// Kept across frames, because a new list per call would itself count as allocation.
    /// </summary>
    private readonly List<UIDrawItem> _items = [];
    private GameEngine _engine = null!;
    /// <summary>
    /// Setup's own frames count too, so the first call after it passes 121.
    /// </summary>
    private int _frame;

    [Params(100)]
    public int Blobs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchScene.Load(out _engine);
        BenchScene.AddMainCamera(scene);

        var walk = new WalkBounceController();
        var body = MeshFactory.Sphere(0.5f);
        var material = new Material("Blob", Color.Red);
        for (var i = 0; i < Blobs; i++)
        {
            var blob = scene.CreateObject($"Blob{i}");
            // Integer division makes rows of ten, one unit apart: blob 37 stands at x = 2, z = -2.
            blob.Transform.Position = new Vector3(i % 10 - 5, 0, i / 10 - 5);
            var renderer = blob.AddComponent<MeshRenderer>();
            renderer.Mesh = body;
            renderer.SharedMaterial = material;
            var animator = blob.AddComponent<Animator>();
            animator.Controller = walk;
            animator.SetFloat(WalkBounceController.LinearSpeed, 1f);
            if (i % 10 == 0)
            {
                var label = scene.CreateObject("Label", blob.Transform);
                label.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
                var canvas = label.AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                canvas.RectTransform.SizeDelta = new Vector2(120, 30);
                scene.CreateObject("Name", label.Transform).AddComponent<Text>().Content = "Rival";
            }
            // Every labelled blob also gets dust; 100 blobs give 10 labels and 20 effects, capped
            // together at 640 particles.
            if (i % 5 == 0)
            {
                var effect = scene.CreateObject("Dust", blob.Transform).AddComponent<ParticleEffect>();
                effect.Looping = true;
                effect.RatePerSecond = 30f;
                effect.MaxParticles = 32;
            }
        }

        var hud = scene.CreateObject("Hud").AddComponent<Canvas>();
        var area = scene.CreateObject("Joystick", hud.Transform).AddComponent<Image>();
        area.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        area.RectTransform.SizeDelta = Vector2.Zero;
        area.Color = Color.Clear;
        for (var row = 0; row < 11; row++)
        {
            var rowImage = scene.CreateObject($"Row{row}", hud.Transform).AddComponent<Image>();
            rowImage.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            rowImage.RectTransform.AnchoredPosition = new Vector2(120, -30 - 32 * row);
            scene.CreateObject("Text", rowImage.Transform).AddComponent<Text>().Content = $"Team {row}";
        }
        // Pressed before the settling loop, so those frames already run with the pointer held.
        BenchScene.PressPointer(_engine);
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>
    /// Returning the result keeps the JIT from discarding the work as unused.
    /// </summary>
    [Benchmark]
    public int Frame() => BenchScene.DragAndDraw(_engine, ++_frame, _items);
}
