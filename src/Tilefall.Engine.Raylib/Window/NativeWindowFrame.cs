using Raylib_cs;
using Tilefall.Engine.Input;
using Tilefall.Engine.Raylib.Audio;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Raylib.Input;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// The desktop window's side of a frame: its keyboard, mouse and pad polled into engine events
/// (pointer in bottom-left screen space), its size, the audio device and the drawing. Esc is the
/// game's key (its pause) except in a replay, where it ends the run; F11 toggles full screen and
/// reaches the engine too. Losing the focus lets go of everything held and reaches the engine as
/// an input event.
/// </summary>
internal sealed class NativeWindowFrame(GameEngine engine, WindowOptions options, DesktopWindow window, WindowAudio? audio, FrameRenderer renderer,
    QuitSignals signals)
    : IWindowFrame
{
    private readonly List<InputEvent> _events = new(32);
    private readonly PointerTracker _pointer = new();
    private readonly KeyTracker _keys = new();
    private readonly GamepadTracker _gamepad = new();
    private readonly WindowKeyboard _keyboard = new();
    private readonly WindowGamepad _pad = new();
    private bool _wasFocused = true;

    public double RefreshRate => window.RefreshRate;

    public bool PollInput()
    {
        _events.Clear();
        var focused = window.IsFocused;
        if (_wasFocused && !focused)
        {
            // Releases that happen outside the window are never seen: let go of everything now.
            _pointer.Release(_events);
            _keys.ReleaseAll(_events);
            _gamepad.ReleaseAll(_events);
            _events.Add(InputEvent.FocusLost());
        }
        _wasFocused = focused;
        _keyboard.Poll();
        _keys.Update(_keyboard, _events);
        _pointer.Update(RL.IsMouseButtonDown(MouseButton.Left), RL.GetMousePosition(), window.Height, _events);
        _gamepad.Update(_pad, _events);

        var quit = window.CloseRequested || signals.IsRequested;
        foreach (var e in _events)
        {
            // A replay plays the recorded input only; the window's Esc ends it and F11 still toggles.
            if (options.Script is null)
                engine.Input.Enqueue(e);
            if (e.Kind != InputEventKind.KeyDown)
                continue;
            if (e.Key == Key.Escape && options.Script is not null)
                quit = true;
            else if (e.Key == Key.F11)
                window.ToggleFullScreen();
        }
        return quit;
    }

    public void FollowSize()
    {
        // A minimised window reports no size; the engine keeps the last real one.
        if (window.Width > 0 && window.Height > 0)
            engine.Screen.Resize(window.Width, window.Height);
    }

    public void UpdateAudio() => audio?.Update();

    public string? Draw(string? screenshotPath)
    {
        RL.BeginDrawing();
        renderer.Draw();
        var error = screenshotPath is null ? null : SaveScreenshot(screenshotPath);
        RL.EndDrawing();
        return error;
    }

    public void Wait(double seconds) => RL.WaitTime(seconds);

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
