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

    /// <summary>Levels the pilot plays headless before the run ends (with <see cref="Autoplay"/>).</summary>
    public int? LevelsToPlay { get; init; }

    /// <summary>A levels file to play instead of the shipped one.</summary>
    public string? LevelsFile { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string Scene { get; init; } = SceneCatalog.Default;

    public bool Stats { get; init; }

    public bool ShowHelp { get; init; }
}
