using Levels;
using Tilefall.CommandLine;
using Tilefall.Engine;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Engine.Raylib.Window;
using Tilefall.Engine.Storage;
using Tilefall.Game.Content;
using Tilefall.Headless;
using Tilefall.Scenes;
using Tilefall.Settings;

namespace Tilefall;

/// <summary>Runs what the command line asked for: a headless run, or the window.</summary>
public static class Launcher
{
    /// <summary>Exit code when no window can be opened here (1 is a failed run or screenshot, 2 a bad command line or levels file).</summary>
    public const int NoDisplayExitCode = 3;

    public const int BadInputExitCode = 2;

    /// <summary>The folder in the user's data folder that takes the window's F12 and Ctrl+F12 captures.</summary>
    public const string CaptureFolderName = "screenshots";

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        // Everything the run depends on is checked before anything is written or shown.
        LevelDatas? levels = null;
        try
        {
            if (options.Scene == SceneCatalog.Game)
                levels = LevelFile.Load(options.LevelsFile ?? LevelFile.DefaultPath);
        }
        catch (LevelFileException ex)
        {
            errors.WriteLine(ex.Message);
            return BadInputExitCode;
        }
        var problem = (options.ScreenshotPath is { } shot ? PathChecks.Screenshot(shot) : null)
            ?? (options.DataDirectory is { } data ? PathChecks.DataDirectory(data) : null);
        if (problem is not null)
        {
            errors.WriteLine(problem);
            return BadInputExitCode;
        }
        return options.Headless ? RunHeadless(options, levels, output) : RunWindow(options, levels, output, errors);
    }

    private static int RunHeadless(LaunchOptions options, LevelDatas? levels, TextWriter output)
    {
        using var host = new HeadlessHost(seed: options.Seed, dataDirectory: options.DataDirectory);
        host.Engine.Log.Echo = options.LevelsToPlay is null ? output : null;
        host.Engine.Output.Echo = output;
        if (options.LevelsToPlay is { } count)
            return new LevelRun(host, GameSceneContent.Build(host.Scene, levels!, withPilot: true), output).Play(count);
        SceneCatalog.Build(options.Scene, host.Scene, levels, options.Autoplay);
        var stats = options.Stats ? new FrameStats() : null;
        for (var i = 0; i < options.Frames!.Value; i++)
        {
            var measure = FrameMeasure.Begin();
            host.Step();
            stats?.Add(measure.ElapsedSeconds, null, measure.AllocatedBytes);
        }
        output.WriteLine($"Ran {host.Engine.Clock.FrameCount} frame(s) of the {options.Scene} scene headless, seed {options.Seed}.");
        if (stats is not null)
            output.WriteLine(stats.Report());
        return 0;
    }

    private static int RunWindow(LaunchOptions options, LevelDatas? levels, TextWriter output, TextWriter errors)
    {
        // Checked before the window library is touched: without a display it takes the process down.
        if (DisplayCheck.FindProblem() is { } problem)
        {
            errors.WriteLine(problem);
            return NoDisplayExitCode;
        }
        var windowOptions = new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            CollectStats = options.Stats,
            CaptureFolder = Path.Combine(DataFolders.Resolve(options.DataDirectory), CaptureFolderName),
        };
        using var engine = new GameEngine(new EngineOptions
        {
            Seed = options.Seed,
            ScreenWidth = windowOptions.Width,
            ScreenHeight = windowOptions.Height,
            DataDirectory = options.DataDirectory,
        });
        engine.Log.Echo = output;
        engine.Output.Echo = output;
        var settings = DesktopSettings.Load(engine);
        windowOptions = settings.ApplyTo(windowOptions);
        engine.Screen.Resize(windowOptions.Width, windowOptions.Height);
        SceneCatalog.Build(options.Scene, engine.LoadScene("Main"), levels, options.Autoplay);
        WindowRun run;
        try
        {
            run = new WindowHost(engine, windowOptions).Run();
        }
        catch (WindowUnavailableException ex)
        {
            errors.WriteLine(ex.Message);
            return NoDisplayExitCode;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A native file that went missing or bad after the start-up check: say so, not a stack trace.
            errors.WriteLine($"The window library failed to load: {ex.Message}; --headless --frames N still runs without it.");
            return NoDisplayExitCode;
        }
        settings.KeepPlacement(run.Placement);
        if (run.Stats is { } stats)
            output.WriteLine(stats.Report());
        if (run.ScreenshotError is { } error)
        {
            errors.WriteLine(error);
            return 1;
        }
        if (options.ScreenshotPath is { } path)
            output.WriteLine($"Screenshot written to {path}.");
        return 0;
    }
}
