using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Engine.Audio;
using Tilefall.Game.Content.Audio;

namespace Tilefall.Benchmarks;

/// <summary>
/// The game's busiest sound frame, 600 times over: a crowd recruiting (five pops), a ring of
/// tiles greying (three ticks) and ten blobs in the water (ten splashes, two heard), into a sink
/// that only counts. Shows what the per-frame limits and the volume rules cost a frame, and that
/// they allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoundBenchmarks
{
    private const int Frames = 600;

    private GameEngine _engine = null!;
    private CountingSink _sink = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchScene.Load(out _engine);
        _sink = new CountingSink();
        _engine.Audio.Sink = _sink;
        _engine.Audio.Volume = 0.7f;
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int BusySoundFrame()
    {
        var audio = _engine.Audio;
        for (var frame = 0; frame < Frames; frame++)
        {
            for (var i = 0; i < 5; i++)
                audio.Play(SoundContent.Pop, pitch: SoundContent.PopPitch(10 + i));
            for (var i = 0; i < 3; i++)
                audio.Play(SoundContent.Tick);
            for (var i = 0; i < 10; i++)
                audio.Play(SoundContent.Splash);
            _engine.Step(1f / 60f);
        }
        return _sink.Count;
    }

    private sealed class CountingSink : IAudioSink
    {
        public int Count;

        public void Play(SoundClip clip, float volume, float pitch) => Count++;

        public void SetLoop(SoundClip clip, float volume) => Count++;

        public void StopLoop(SoundClip clip) => Count++;
    }
}
