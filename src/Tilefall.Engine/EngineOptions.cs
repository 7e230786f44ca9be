namespace Tilefall.Engine;

/// <summary>How to make an engine: its random seed, the virtual screen and where user data lives.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>The user data folder; null resolves the platform's default (see <see cref="Storage.DataFolders"/>).</summary>
    public string? DataDirectory { get; init; }
}
