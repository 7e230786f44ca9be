using Levels;
using Tilefall.CommandLine;
using Tilefall.Engine;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Flow;
using Tilefall.Headless;
using Tilefall.Replays;
using Tilefall.Scenes;

namespace Tilefall;

/// <summary>
/// A checked command line, ready for a host: the options, the levels, and either a recording to
/// replay or (with --record) the header and the open file to record into. The file belongs to the caller.
/// </summary>
public sealed record RunSetup(LaunchOptions Options, LevelDatas? Levels, Recording? Replay, RecordingHeader? RecordHeader, TextWriter? RecordWriter)
{
    /// <summary>Builds the scene for a replay as it was recorded (the pilot too, when it steered, and
    /// each level's own seed, when the run had them), level summaries to <paramref name="player"/>.</summary>
    public void Build(GameEngine engine, Scene scene, ReplayPlayer player)
    {
        var header = Replay!.Header;
        if (SceneCatalog.Build(Options.Scene, scene, Levels, RunRecording.Pilot(header)) is { } level)
            LevelSummary.Attach(level, player);
        // Lives as long as the engine: nothing else reports level starts to it.
        if (header.Option(LevelSeeds.RecordingOption) == "true")
            _ = new LevelSeeds(engine, header.Seed);
    }

    private InputRecorder? _recorder;

    /// <summary>Why the recording stopped before the run ended, or null.</summary>
    public string? RecordFailure => _recorder?.Failure;

    /// <summary>Builds the scene as the options ask and starts the recorder when there is one to start.</summary>
    public InputRecorder? BuildLive(GameEngine engine, Scene scene, out Level? level)
    {
        level = SceneCatalog.Build(Options.Scene, scene, Levels, Options.AutoplayPilot);
        _recorder = RecordWriter is null ? null : RunRecording.StartRecorder(engine, RecordWriter, RecordHeader!, level);
        return _recorder;
    }
}
