using Tilefall.Game.Autopilot;
using Tilefall.Scenes;

namespace Tilefall.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public int Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes (required headless).</summary>
    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The pilot given with --pilot; null when none was named.</summary>
    public PilotProfile? Pilot { get; init; }

    /// <summary>Who steers with <see cref="Autoplay"/>: the named pilot, by default the expert; null without autoplay.</summary>
    public PilotProfile? AutoplayPilot => Autoplay ? Pilot ?? PilotProfile.Expert : null;

    /// <summary>Seeds a balance run plays of every entry of the levels file; null for no balance run.</summary>
    public int? Balance { get; init; }

    /// <summary>Worker processes of a balance run; null for one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary>Where a balance run writes its rows as CSV; null writes none.</summary>
    public string? CsvPath { get; init; }

    /// <summary>Where a balance run draws its chart (.svg or .png); null draws none.</summary>
    public string? ChartPath { get; init; }

    /// <summary>Run as a balance run's worker: plays asked for on standard input, results on standard output.</summary>
    public bool BalanceWorker { get; init; }

    /// <summary>Levels the pilot plays headless before the run ends (with <see cref="Autoplay"/>).</summary>
    public int? LevelsToPlay { get; init; }

    /// <summary>Check every level's clear during a <see cref="LevelsToPlay"/> run and print a table.</summary>
    public bool Soak { get; init; }

    /// <summary>Random input events thrown at the game every frame of a <see cref="LevelsToPlay"/> run; null for none.</summary>
    public int? FuzzPerFrame { get; init; }

    /// <summary>Where to write the run down; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back in place of a live run; null plays live.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A levels file to play instead of the shipped one.</summary>
    public string? LevelsFile { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string Scene { get; init; } = SceneCatalog.Default;

    /// <summary>True when --scene was on the command line (a replay takes its scene from the recording).</summary>
    public bool SceneGiven { get; init; }

    public bool Stats { get; init; }

    /// <summary>Print the log's ordinary lines on standard output too (they always go to the run's log file).</summary>
    public bool Verbose { get; init; }

    public bool ShowHelp { get; init; }
}
