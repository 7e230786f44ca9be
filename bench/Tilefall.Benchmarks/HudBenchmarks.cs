using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Benchmarks;

/// <summary>
/// The game's HUD at its busiest: ten rival pointers whose leaders wander in and out of view (so
/// the colour sets switch), a leaderboard recount of eleven teams, the joystick held and dragged,
/// and the draw list. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private const int Rivals = 10;

    private readonly List<UIDrawItem> _items = [];
    private readonly Transform[] _leaders = new Transform[Rivals];
    private readonly string[] _names = ["You", "Rex", "Kim", "Lou", "Ann", "Bob", "Pip", "Mo", "Ida", "Zed", "Ola"];
    private GameEngine _engine = null!;
    private Leaderboard _leaderboard = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchScene.Load(out _engine);
        BenchScene.AddMainCamera(scene);

        var hud = HudContent.Instantiate(scene);
        _leaderboard = hud.GetComponentInChildren<Leaderboard>()!;
        var holder = HudContent.Pointers(hud).Transform;
        var template = PointerContent.CreateTemplate();
        for (var i = 0; i < Rivals; i++)
        {
            _leaders[i] = scene.CreateObject("Leader" + i).Transform;
            var pointer = scene.Instantiate(template, holder);
            pointer.SetColor(Color.White, new Color(0.1f * i, 0.5f, 0.8f));
            pointer.SetTarget(_leaders[i]);
            pointer.SetCounter(i + 1);
        }
        BenchScene.PressPointer(_engine);
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        for (var i = 0; i < Rivals; i++)
        {
            // Each leader circles wide enough to leave the view for part of its round.
            var angle = (_frame + 37 * i) * 0.02f;
            _leaders[i].Position = new Vector3(MathF.Cos(angle) * 30f, 0f, MathF.Sin(angle) * 30f);
        }
        _leaderboard.SetLeaders(_names);
        return BenchScene.DragAndDraw(_engine, _frame, _items);
    }
}
