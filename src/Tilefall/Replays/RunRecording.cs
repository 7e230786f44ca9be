using System.Globalization;
using System.Security.Cryptography;
using Tilefall.CommandLine;
using Tilefall.Engine;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Flow;
using Tilefall.Scenes;

namespace Tilefall.Replays;

/// <summary>
/// What the executable adds to the engine's recordings: the content hash (the levels file's
/// bytes, for the game scene), the options worth writing down, and the wiring of a recorder or
/// a replay to an engine and its level controller.
/// </summary>
public static class RunRecording
{
    /// <summary>SHA-256 of the levels file for the game scene; the other scenes have no content to hash.</summary>
    public static string ContentHash(string scene, string levelsFile) =>
        scene == SceneCatalog.Game ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(levelsFile))).ToLowerInvariant() : "";

    public static RecordingHeader Header(LaunchOptions options, string contentHash, string levelsFile)
    {
        var recorded = new List<KeyValuePair<string, string>>
        {
            new("scene", options.Scene),
            new("headless", options.Headless ? "true" : "false"),
            new("autoplay", options.Autoplay ? "true" : "false"),
        };
        if (options.AutoplayPilot is { } pilot)
            recorded.Add(new("pilot", pilot.Name));
        if (options.Scene == SceneCatalog.Game)
            recorded.Add(new("levels", levelsFile));
        if (options.Frames is { } frames)
            recorded.Add(new("frames", frames.ToString(CultureInfo.InvariantCulture)));
        if (options.LevelsToPlay is { } levels)
            recorded.Add(new("levels-to-play", levels.ToString(CultureInfo.InvariantCulture)));
        return new RecordingHeader(options.Seed, contentHash, recorded, 0, 0);
    }

    /// <summary>The pilot that steered the recorded run, or null when a person did (or the recording names
    /// a pilot this build lacks: see <see cref="UnknownPilot"/>). Recordings from before the novice name none: the expert.</summary>
    public static PilotProfile? Pilot(RecordingHeader header) =>
        header.Option("autoplay") == "true" ? PilotProfile.Named(header.Option("pilot") ?? PilotProfile.Expert.Name) : null;

    /// <summary>The pilot the recording names when this build has none of that name; otherwise null.</summary>
    public static string? UnknownPilot(RecordingHeader header) =>
        header.Option("autoplay") == "true" && header.Option("pilot") is { } name && PilotProfile.Named(name) is null ? name : null;

    /// <summary>Starts recording <paramref name="engine"/> into <paramref name="writer"/>, with a checkpoint at every level's end.</summary>
    public static InputRecorder StartRecorder(GameEngine engine, TextWriter writer, RecordingHeader header, Level? level)
    {
        var recorder = new InputRecorder(engine, writer, header);
        if (level is not null)
            LevelSummary.Attach(level, recorder);
        return recorder;
    }

    /// <summary>Why <paramref name="recording"/> cannot be replayed with this content, or null when it can.</summary>
    public static string? Refusal(Recording recording, string contentHash, string levelsFile)
    {
        if (recording.Header.ContentHash == contentHash)
            return null;
        var made = recording.Header.Option("levels") is { } file ? $" ('{file}' when it was made)" : "";
        return $"--replay: '{recording.Source}' was recorded with another levels file{made}; '{levelsFile}' differs from it. Give the one it was made with: --levels FILE.";
    }

    /// <summary>Prints what the replay found; the exit code is 0 when it matched, 1 when it parted from the recording.</summary>
    public static int Finish(ReplayPlayer player, TextWriter output)
    {
        foreach (var line in player.Report())
            output.WriteLine(line);
        return player.FirstDifference is null && player.CheckpointDifferences.Count == 0 ? 0 : 1;
    }
}
