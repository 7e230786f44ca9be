using BenchmarkDotNet.Attributes;
using Entities;
using Levels;
using Systems;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// Whole headless game frames at the largest shipped level (the game scene, the pilot playing) in
/// which the match changes as it does in play, once the level has warmed up: a blob changing teams
/// every frame (a rival's member recruited by the player's leader, then recruited back, through the
/// same call a contact makes), and the tile-fall waves stepping every frame (the level's delay set
/// to one frame, so that each frame greys one tile and throws another into the water). A steady
/// frame allocates nothing; what a change costs shows beside the plain frame of
/// <see cref="GameBenchmarks"/>. Each iteration starts the level afresh.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchChangeBenchmarks
{
    private const int FramesPerIteration = 60;
    private const int WarmUpFrames = 30;

    private HeadlessHost? _host;
    private EntitySystem _system = null!;
    private Grid _grid = null!;
    private OwnerEntity? _rival;
    private Entity? _member;
    private int _frame;

    [IterationSetup(Target = nameof(RecruitFrame))]
    public void SetupRecruits()
    {
        Start(delay: null);
        for (var i = 0; i < WarmUpFrames; i++)
            RecruitAndStep();
    }

    [IterationSetup(Target = nameof(WaveFrame))]
    public void SetupWaves()
    {
        Start(delay: (int)MathF.Floor(1000f * HeadlessHost.DefaultFrameDuration));
        // Through the first ring's greying pass, into the pass that throws its tiles.
        var tiles = _grid.grid1.Count;
        _host!.RunUntil(() => _grid.grid1.Count <= tiles - WarmUpFrames, 10_000);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void RecruitFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
            RecruitAndStep();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void WaveFrame() => _host!.Step(FramesPerIteration);

    private void Start(int? delay)
    {
        _host?.Dispose();
        var largest = BenchScene.LargestShippedLevel();
        if (delay is { } ms)
            largest.TileFallDelay = ms;
        _host = new HeadlessHost(seed: 1);
        var level = GameSceneContent.Build(_host.Scene, new LevelDatas([largest]), pilotProfile: PilotProfile.Expert);
        _system = level.entitySystem;
        _grid = level.hexagonGrid;
        _host.StepSeconds(2f);
        _rival = null;
        _frame = 0;
    }

    /// <summary>Moves one rival member to the player's team on even frames and back on odd ones, then runs the frame.</summary>
    private void RecruitAndStep()
    {
        if (!_rival.Exists() || !_member.Exists() || !_system.Player.Exists())
            PickMember();
        if (_rival is not null && _member is not null && _system.Player is { } leader)
            (_frame++ % 2 == 0 ? leader : _rival).AddToTeam(_member);
        _host!.Step();
    }

    private void PickMember()
    {
        _rival = null;
        _member = null;
        foreach (var rival in _system.Enemies)
        {
            if (rival.Exists() && rival.Teammates.Count > 0)
            {
                _rival = rival;
                _member = rival.Teammates[^1];
                _frame = 0;
                return;
            }
        }
    }
}
