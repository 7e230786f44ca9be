using System.Reflection;

namespace Tilefall;

/// <summary>The game's version, as the build stamped it from the one kept in Directory.Build.props.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>How the game names itself: in --version, the window title and recordings.</summary>
    public static string Text { get; } = $"Tilefall {Number}";
}
