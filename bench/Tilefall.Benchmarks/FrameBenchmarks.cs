using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Engine.Scenes;

namespace Tilefall.Benchmarks;

/// <summary>The cost of one engine frame with many updating components, and what it allocates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _engine = null!;

    [Params(2000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchScene.Load(out _engine);
        for (var i = 0; i < Components; i++)
            scene.CreateObject($"Spinner{i}").AddComponent<Spinner>();
        // Past the Starts: measure steady-state frames only.
        _engine.Step(1f / 60f);
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    public sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += Engine!.Clock.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(_angle), 0, 0);
        }
    }
}
