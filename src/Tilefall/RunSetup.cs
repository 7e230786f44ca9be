using Levels;
using Tilefall.CommandLine;
using Tilefall.Engine;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Flow;
using Tilefall.Replays;
using Tilefall.Scenes;

namespace Tilefall;

/// <summary>
/// A checked command line, ready for a host: the options, the levels, and either a recording to
/// replay or (with --record) the header and the open file to record into. The file belongs to the caller.
/// </summary>
public sealed record RunSetup(LaunchOptions Options, LevelDatas? Levels, Recording? Replay, RecordingHeader? RecordHeader, TextWriter? RecordWriter)
{
    /// <summary>Builds the scene for a replay as it was recorded (the pilot too, when it steered), level summaries to <paramref name="player"/>.</summary>
    public void Build(Scene scene, ReplayPlayer player)
    {
        if (SceneCatalog.Build(Options.Scene, scene, Levels, RunRecording.Pilot(Replay!.Header)) is { } level)
            LevelSummary.Attach(level, player);
    }

    /// <summary>Builds the scene as the options ask and starts the recorder when there is one to start.</summary>
    public InputRecorder? BuildLive(GameEngine engine, Scene scene, out Level? level)
    {
        level = SceneCatalog.Build(Options.Scene, scene, Levels, Options.AutoplayPilot);
        return RecordWriter is null ? null : RunRecording.StartRecorder(engine, RecordWriter, RecordHeader!, level);
    }
}
