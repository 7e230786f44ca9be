using Raylib_cs;
using Tilefall.Engine.Input;
using Tilefall.Engine.Raylib.Audio;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Raylib.Input;
using Tilefall.Engine.Timing;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Runs an engine in a native window: the second host next to the headless one. Each frame it
/// polls the window's input into engine events (pointer in bottom-left screen space), follows the
/// window's size, steps the engine by the measured real frame time (clamped by the engine), draws
/// the scene and the UI, and then waits out the rest of the display's frame. The window closes
/// after the frame in which the game asked to quit (<see cref="GameEngine.RequestQuit"/>) or the
/// player closed it; Esc is the game's key (its pause). F11 toggles full screen and reaches the
/// engine too. Losing the focus reaches the engine as an input event (the game pauses on it). The
/// audio device feeds the engine's sounds; without one the game runs silent. With a
/// <see cref="WindowOptions.Script"/> the frames and the input come from a replay instead, and
/// Esc ends it.
/// </summary>
public sealed class WindowHost
{
    private readonly List<InputEvent> _events = new(32);
    private readonly PointerTracker _pointer = new();
    private readonly KeyTracker _keys = new();
    private readonly GamepadTracker _gamepad = new();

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
        Engine.Audio.Sink = audio;
        var keyboard = new WindowKeyboard();
        var pad = new WindowGamepad();
        var stats = Options.CollectStats ? new FrameStats() : null;
        var targetFrame = 1.0 / window.RefreshRate;
        string? screenshotError = null;
        var frames = 0L;
        var previousStart = 0L;
        var wasFocused = true;
        Engine.EnterMainThread();
        while (true)
        {
            var measure = FrameMeasure.Begin();
            // The first frame has no previous one to measure against: it lasts one display frame.
            var interval = frames == 0 ? targetFrame : FrameTimer.Seconds(previousStart, measure.StartTimestamp);
            previousStart = measure.StartTimestamp;

            var quit = PollInput(window, keyboard, pad, ref wasFocused) || window.CloseRequested;
            var duration = Clock.ClampRealFrame((float)interval);
            if (Options.Script is { } script)
            {
                if (!script.TryNextFrame(out duration))
                    break;
            }
            else
            {
                FollowWindowSize(window);
            }
            Engine.Step(duration);
            audio?.Update();
            var last = quit || Engine.QuitRequested || (Options.Frames is { } limit && frames + 1 >= limit)
                || Options.Script is { HasNextFrame: false };

            RL.BeginDrawing();
            renderer.Draw();
            if (last && Options.ScreenshotPath is { } path)
                screenshotError = SaveScreenshot(path);
            RL.EndDrawing();
            frames++;

            var busy = measure.ElapsedSeconds;
            stats?.Add(busy, interval, measure.AllocatedBytes);
            if (last)
                break;
            if (busy < targetFrame)
                RL.WaitTime(targetFrame - busy);
        }
        Engine.Audio.Sink = null;
        return new WindowRun(frames, stats, screenshotError, window.Placement);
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

    /// <summary>Queues this frame's input for the engine; true when Esc ends a replay.</summary>
    private bool PollInput(DesktopWindow window, WindowKeyboard keyboard, WindowGamepad pad, ref bool wasFocused)
    {
        _events.Clear();
        var focused = window.IsFocused;
        if (wasFocused && !focused)
        {
            // Releases that happen outside the window are never seen: let go of everything now.
            _pointer.Release(_events);
            _keys.ReleaseAll(_events);
            _gamepad.ReleaseAll(_events);
            _events.Add(InputEvent.FocusLost());
        }
        wasFocused = focused;
        keyboard.Poll();
        _keys.Update(keyboard, _events);
        _pointer.Update(RL.IsMouseButtonDown(MouseButton.Left), RL.GetMousePosition(), window.Height, _events);
        _gamepad.Update(pad, _events);

        var quit = false;
        foreach (var e in _events)
        {
            // A replay plays the recorded input only; the window's Esc ends it and F11 still toggles.
            if (Options.Script is null)
                Engine.Input.Enqueue(e);
            if (e.Kind != InputEventKind.KeyDown)
                continue;
            if (e.Key == Key.Escape && Options.Script is not null)
                quit = true;
            else if (e.Key == Key.F11)
                window.ToggleFullScreen();
        }
        return quit;
    }

    private void FollowWindowSize(DesktopWindow window)
    {
        // A minimised window reports no size; the engine keeps the last real one.
        if (window.Width > 0 && window.Height > 0)
            Engine.Screen.Resize(window.Width, window.Height);
    }

    /// <summary>Writes the frame drawn so far; returns an error message, or null on success.</summary>
    private static string? SaveScreenshot(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: cannot create the folder of '{path}': {ex.Message}";
        }
        // Read the back buffer before it is swapped away: flush what is batched first.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            return RL.ExportImage(image, path) ? null : $"--screenshot: could not write '{path}'.";
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
