namespace Tilefall.Engine;

/// <summary>How to make an engine: its random seed, the virtual screen and where user data lives.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; }

    public int ScreenWidth { get; init; } = Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = Screen.DefaultHeight;

    /// <summary>The user data folder; null resolves the platform's default (see <see cref="Storage.DataFolders"/>).</summary>
    public string? DataDirectory { get; init; }
}
