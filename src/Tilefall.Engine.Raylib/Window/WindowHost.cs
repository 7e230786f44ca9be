using Tilefall.Engine.Raylib.Audio;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Runs an engine in a native window: the second host next to the headless one. Each frame, in
/// this order, it polls the window's input into engine events, follows the window's size, steps
/// the engine by the measured real frame time (clamped by the engine), feeds the audio, draws the
/// scene and the UI, and then waits out the rest of the display's frame (see
/// <see cref="NativeWindowFrame"/> for the window's part). The window closes after the frame in
/// which the game asked to quit (<see cref="GameEngine.RequestQuit"/>), the player closed it or a
/// signal asked the process to end (<see cref="QuitSignals"/>); Esc is the game's key (its pause).
/// The audio device feeds the engine's sounds; without one the game runs silent. With a
/// <see cref="WindowOptions.Script"/> the frames and the input come from a replay instead, and
/// Esc ends it.
/// </summary>
public sealed class WindowHost
{
    public WindowHost(GameEngine engine, WindowOptions options)
    {
        Engine = engine;
        Options = options;
    }

    public GameEngine Engine { get; }

    public WindowOptions Options { get; }

    /// <summary>
    /// Opens the window, runs until it is closed (or the frame limit is reached) and closes it.
    /// Check <see cref="DisplayCheck.FindProblem()"/> first: without a display this crashes on Linux.
    /// </summary>
    /// <exception cref="WindowUnavailableException">The window library could not open a window.</exception>
    public WindowRun Run()
    {
        // The audio device first: looking for one can take a moment, and a window that is already
        // showing would miss what the player presses meanwhile.
        using var audio = WindowAudio.Open(Engine.Log);
        using var window = OpenWindow();
        if (window.Place(Options) is { } warning)
            Engine.Log.Warning(warning);
        using var renderer = new FrameRenderer(Engine);
        using var signals = new QuitSignals();
        Engine.Audio.Sink = audio;
        try
        {
            var (frames, stats, screenshotError) = RunFrames(new NativeWindowFrame(Engine, Options, window, audio, renderer, signals));
            return new WindowRun(frames, stats, screenshotError, window.Placement);
        }
        finally
        {
            Engine.Audio.Sink = null;
        }
    }

    /// <summary>Runs frames on <paramref name="frame"/> until the run ends; returns the frames drawn,
    /// their times when asked for, and any screenshot failure.</summary>
    internal (long Frames, FrameStats? Stats, string? ScreenshotError) RunFrames(IWindowFrame frame)
    {
        var stats = Options.CollectStats ? new FrameStats() : null;
        var targetFrame = 1.0 / frame.RefreshRate;
        string? screenshotError = null;
        var frames = 0L;
        var previousStart = 0L;
        Engine.EnterMainThread();
        while (true)
        {
            var measure = FrameMeasure.Begin();
            // The first frame has no previous one to measure against: it lasts one display frame.
            var interval = frames == 0 ? targetFrame : FrameTimer.Seconds(previousStart, measure.StartTimestamp);
            previousStart = measure.StartTimestamp;

            var quit = frame.PollInput();
            var duration = Clock.ClampRealFrame((float)interval);
            if (Options.Script is { } script)
            {
                if (!script.TryNextFrame(out duration))
                    break;
            }
            else
            {
                frame.FollowSize();
            }
            Engine.Step(duration);
            frame.UpdateAudio();
            var last = quit || Engine.QuitRequested || (Options.Frames is { } limit && frames + 1 >= limit)
                || Options.Script is { HasNextFrame: false };

            screenshotError = frame.Draw(last ? Options.ScreenshotPath : null);
            frames++;

            var busy = measure.ElapsedSeconds;
            stats?.Add(busy, interval, measure.AllocatedBytes);
            if (last)
                break;
            if (busy < targetFrame)
                frame.Wait(targetFrame - busy);
        }
        return (frames, stats, screenshotError);
    }

    /// <summary>
    /// Opens the window from <see cref="WindowOptions.CaptureFolder"/>: the library files its own
    /// captures under the working folder of the time the window opens. The process goes back to
    /// its own working folder at once, so paths the user gave still mean what they meant.
    /// </summary>
    private DesktopWindow OpenWindow()
    {
        var start = Environment.CurrentDirectory;
        if (Options.CaptureFolder is { } folder)
        {
            try
            {
                Directory.CreateDirectory(folder);
                Environment.CurrentDirectory = folder;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"F12 screenshots stay in '{start}': the folder '{folder}' cannot be used ({ex.Message}).");
            }
        }
        try
        {
            return new DesktopWindow(Options);
        }
        finally
        {
            Environment.CurrentDirectory = start;
        }
    }
}
