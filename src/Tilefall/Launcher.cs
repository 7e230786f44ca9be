/*
 * Turns parsed launch options into one run and its exit code. Run first loads and checks the
 * inputs, then either branches off to a balance mode or opens the recording file and hands a
 * RunSetup to the headless or the window path. Both paths create an engine, attach the log, and
 * build the scene around a ReplayPlayer or live with an optional recorder. Using declarations
 * release these in reverse order, so the order in which they are declared matters.
 */
using Levels;
using Tilefall.Balance;
using Tilefall.CommandLine;
using Tilefall.Engine;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Engine.Raylib.Window;
using Tilefall.Engine.Storage;
using Tilefall.Headless;
using Tilefall.Replays;
using Tilefall.Scenes;
using Tilefall.Settings;

namespace Tilefall;

/// <summary>Runs what the command line asked for: a headless run, or the window.</summary>
public static class Launcher
{
    /// <summary>Exit code when no window can be opened here (1 is a failed run or screenshot, 2 a bad command line or levels file).</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Program returns the same number as a literal when parsing fails, so the two must change
    /// together.
    /// </summary>
    public const int BadInputExitCode = 2;

    /// <summary>The folder in the user's data folder that takes the window's F12 and Ctrl+F12 captures.</summary>
    public const string CaptureFolderName = "screenshots";

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        // Everything the run depends on is checked before anything is written or shown.
        Recording? recording = null;
        if (options.ReplayPath is { } replay)
        {
            try
            {
                recording = RecordingReader.Load(replay);
            }
            catch (RecordingException ex)
            {
                errors.WriteLine($"--replay: {ex.Message}");
                return BadInputExitCode;
            }
            var scene = recording.Header.Option("scene") ?? "";
            if (!SceneCatalog.Names.Contains(scene))
            {
                errors.WriteLine($"--replay: '{replay}' records the scene '{scene}', which this build does not have.");
                return BadInputExitCode;
            }
            // RunRecording.Pilot gives null for an unknown name, the same as for a run steered by
            // a person, so without this check the replay would go on with no pilot instead of
            // stopping here.
            if (RunRecording.UnknownPilot(recording.Header) is { } pilot)
            {
                errors.WriteLine($"--replay: '{replay}' was played by the pilot '{pilot}', which this build does not have.");
                return BadInputExitCode;
            }
            // From here on the recording's scene and seed replace those of the command line, so
            // the levels load, the content hash and the engine's seed below follow the recording.
            options = options with { Scene = scene, Seed = recording.Header.Seed };
        }
        var levelsFile = options.LevelsFile ?? LevelFile.DefaultPath;
        LevelDatas? levels = null;
        try
        {
            // Other scenes leave levels null, and RunSetup passes that null on to the scene
            // catalog.
            if (options.Scene == SceneCatalog.Game)
                levels = LevelFile.Load(levelsFile);
        }
        catch (LevelFileException ex)
        {
            errors.WriteLine(ex.Message);
            return BadInputExitCode;
        }
        // The hash serves only to compare with a recording or to be written into one, so a plain
        // run skips this second read of the levels file.
        var content = options.ReplayPath is null && options.RecordPath is null ? "" : RunRecording.ContentHash(options.Scene, levelsFile);
        // The chain stops at the first message that is not null, so one problem is reported per
        // run: with a refused recording and a bad CSV path, only the recording is named.
        var problem = (recording is null ? null : RunRecording.Refusal(recording, content, levelsFile))
            ?? (options.ScreenshotPath is { } shot ? PathChecks.Screenshot(shot) : null)
            ?? (options.RecordPath is { } record ? PathChecks.Recording(record) : null)
            ?? (options.CsvPath is { } csv ? PathChecks.Csv(csv) : null)
            ?? (options.ChartPath is { } chart ? PathChecks.Chart(chart) : null)
            ?? (options.DataDirectory is { } data ? PathChecks.DataDirectory(data) : null);
        if (problem is not null)
        {
            errors.WriteLine(problem);
            return BadInputExitCode;
        }
        // Both balance modes take levels with a null-forgiving mark, so they rely on the options
        // naming the game scene.
        if (options.BalanceWorker)
            return BalanceWorker.Run(levels!, options.DataDirectory, Console.In, output, errors);
        if (options.Balance is not null)
            return new BalanceRun(options, levels!, levelsFile, output).Run();
        // Opened only after the checks and the balance branches, because StreamWriter creates or
        // empties the file at once. It stays open until Run returns, which is after the recorder
        // writing to it has been disposed.
        using var writer = options.RecordPath is { } path ? new StreamWriter(path) : null;
        var run = new RunSetup(options, levels, recording, writer is null ? null : RunRecording.Header(options, content, levelsFile), writer);
        var code = options.Headless ? RunHeadless(run, output, errors) : RunWindow(run, output, errors);
        if (writer is not null)
            output.WriteLine($"Recorded to {options.RecordPath}.");
        return code;
    }

    private static int RunHeadless(RunSetup run, TextWriter output, TextWriter errors)
    {
        var options = run.Options;
        // A live run has no header, so screen is null and both dimensions fall back to the
        // defaults.
        var screen = run.Replay?.Header;
        // A recording's digest covers where every object is, posed bodies among them, so a run that
        // records or replays one presents the game as the window does; any other run has no one to show it to.
        var watched = run.Replay is not null || options.RecordPath is not null;
        using var host = new HeadlessHost(seed: options.Seed, width: screen?.ScreenWidth ?? Screen.DefaultWidth, height: screen?.ScreenHeight ?? Screen.DefaultHeight,
            dataDirectory: options.DataDirectory, presentation: watched);
        // The host keeps a run without --data-dir in a scratch folder; its log still goes where the player looks.
        using var log = RunLog.Attach(host.Engine.Log, DataFolders.Resolve(options.DataDirectory), options.Verbose, output, errors);
        host.Engine.Output.Echo = output;
        // The recording decides how long a replay lasts: this branch returns before the level and
        // frame counts in the options are read.
        if (run.Replay is { } recording)
        {
            using var player = new ReplayPlayer(host.Engine, recording);
            run.Build(host.Scene, player);
            player.PlayToEnd();
            return RunRecording.Finish(player, output);
        }
        // Null unless the run records. Declared after the host, so it is disposed while the engine
        // it listens to still exists.
        using var recorder = run.BuildLive(host.Engine, host.Scene, out var level);
        if (options.LevelsToPlay is { } count)
        {
            // Either option alone turns the watch on; a soak without fuzzing passes 0 as the fuzz
            // amount.
            var watch = options.Soak || options.FuzzPerFrame is not null
                ? new SoakWatch(host, level!, output, options.Seed, options.FuzzPerFrame ?? 0)
                : null;
            return new LevelRun(host, level!, output, watch).Play(count);
        }
        var stats = options.Stats ? new FrameStats() : null;
        // With neither a replay nor a level count, Frames must be set, since Value throws on null.
        for (var i = 0; i < options.Frames!.Value; i++)
        {
            // Begun right before the step and read right after it, so building the report and
            // writing output stay out of the figures.
            var measure = FrameMeasure.Begin();
            host.Step();
            stats?.Add(measure.ElapsedSeconds, null, measure.AllocatedBytes);
        }
        output.WriteLine($"Ran {host.Engine.Clock.FrameCount} frame(s) of the {options.Scene} scene headless, seed {options.Seed}.");
        if (stats is not null)
            output.WriteLine(stats.Report());
        return 0;
    }

    private static int RunWindow(RunSetup run, TextWriter output, TextWriter errors)
    {
        var options = run.Options;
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
        // A replay's size comes from its header and stays, because settings is null for a replay
        // and cannot override it below.
        if (run.Replay is { Header: var header })
            windowOptions = windowOptions with { Width = header.ScreenWidth, Height = header.ScreenHeight };
        using var engine = new GameEngine(new EngineOptions
        {
            Seed = options.Seed,
            ScreenWidth = windowOptions.Width,
            ScreenHeight = windowOptions.Height,
            DataDirectory = options.DataDirectory,
        });
        using var log = RunLog.Attach(engine.Log, engine.DataDirectory, options.Verbose, output, errors);
        engine.Output.Echo = output;
        // A replay plays as it was recorded: the player's settings neither shape it nor learn from it.
        var settings = run.Replay is null ? DesktopSettings.Load(engine) : null;
        if (settings is not null)
        {
            windowOptions = settings.ApplyTo(windowOptions);
            // Loading the settings needs an engine, so the engine already exists with the earlier
            // size when they change windowOptions. Resizing brings the two back in step before the
            // scene is built.
            engine.Screen.Resize(windowOptions.Width, windowOptions.Height);
        }
        var scene = engine.LoadScene("Main");
        using var player = run.Replay is { } recording ? new ReplayPlayer(engine, recording) : null;
        InputRecorder? recorder = null;
        if (player is not null)
        {
            run.Build(scene, player);
            // The player is also handed to the window host as its script; a live run leaves Script
            // unset and gets a recorder instead.
            windowOptions = windowOptions with { Script = player };
        }
        else
        {
            recorder = run.BuildLive(engine, scene, out _);
        }
        WindowRun window;
        try
        {
            // Disposes the recorder as soon as the window run ends, even by an exception, and so
            // before the engine goes. A null recorder is fine here: using skips it.
            using (recorder)
                window = new WindowHost(engine, windowOptions).Run();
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
        // Reached only when the window run returned normally; both catch blocks leave earlier, so
        // a window that failed to open does not change the kept placement.
        settings?.KeepPlacement(window.Placement);
        if (window.Stats is { } stats)
            output.WriteLine(stats.Report());
        var code = player is null ? 0 : RunRecording.Finish(player, output);
        // Checked after the replay report is printed, and it outranks that result: a replay that
        // matched still ends with 1 when its screenshot failed.
        if (window.ScreenshotError is { } error)
        {
            errors.WriteLine(error);
            return 1;
        }
        if (options.ScreenshotPath is { } path)
            output.WriteLine($"Screenshot written to {path}.");
        return code;
    }
}
