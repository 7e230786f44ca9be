using System.Globalization;
using Tilefall.Scenes;

namespace Tilefall.CommandLine;

/// <summary>
/// Parses the command line. Every mistake is reported as one line that names the option, and
/// nothing runs.
/// </summary>
public static class LaunchOptionsParser
{
    public const string Help = """
        Usage: Tilefall [options]

        Options:
          --seed N            random seed of the match (default 0)
          --headless          run the scene without a window for --frames N frames
          --frames N          quit after N frames
          --autoplay          a built-in pilot steers the player (game scene)
          --screenshot PATH   save a PNG of the last frame to PATH (window only)
          --data-dir DIR      keep user data in DIR instead of the default folder
          --scene NAME        what to show: sample (default)
          --stats             print median and 95th-percentile frame times at exit
          --help              show this text

        In the window: press and drag to steer (arrow keys and WASD too), F11 toggles full
        screen, Esc quits.
        F12 saves a screenshot, Ctrl+F12 records a GIF, into the screenshots folder of the data folder.
        """;

    /// <summary>Returns the options, or null with <paramref name="error"/> set.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options = options with { ShowHelp = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--stats":
                    options = options with { Stats = true };
                    break;
                case "--seed":
                    if (!TryInt(args, ref i, arg, int.MinValue, out var seed, out error))
                        return null;
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, arg, 1, out var frames, out error))
                        return null;
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryPath(args, ref i, arg, out var shot, out error))
                        return null;
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"{arg}: '{shot}' must name a .png file.";
                        return null;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TryPath(args, ref i, arg, out var dir, out error))
                        return null;
                    options = options with { DataDirectory = dir };
                    break;
                case "--scene":
                    if (!TryText(args, ref i, arg, out var scene, out error))
                        return null;
                    if (!SceneCatalog.Names.Contains(scene))
                    {
                        error = $"--scene: unknown scene '{scene}'; expected one of: {string.Join(", ", SceneCatalog.Names)}.";
                        return null;
                    }
                    options = options with { Scene = scene };
                    break;
                default:
                    error = $"{arg}: unknown option; see --help.";
                    return null;
            }
        }
        if (options.ShowHelp)
            return options;
        if (options is { Headless: true, Frames: null })
            error = "--headless: needs --frames N to know when to stop.";
        else if (options is { Headless: true, ScreenshotPath: not null })
            error = "--screenshot: pictures come from the window; it cannot be used with --headless.";
        if (error is not null)
            return null;
        return options;
    }

    private static bool TryText(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{name}: missing value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>Reads a path and makes it absolute (relative to the working folder).</summary>
    private static bool TryPath(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        if (!TryText(args, ref i, name, out var text, out error))
        {
            value = "";
            return false;
        }
        try
        {
            value = Path.GetFullPath(text);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            value = "";
            error = $"{name}: '{text}' is not a usable path ({ex.Message}).";
            return false;
        }
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TryText(args, ref i, name, out var text, out error))
            return false;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min == int.MinValue
                ? $"{name}: '{text}' is not a whole number."
                : $"{name}: '{text}' is not a whole number of at least {min}.";
            return false;
        }
        return true;
    }
}
