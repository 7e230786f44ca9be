using System.Numerics;

namespace Tilefall.Engine.Input;

/// <summary>
/// Input of one engine. Hosts queue events at any time between frames; the frame's input phase
/// dispatches them in order, updating the held keys and pointer and passing each event to the
/// registered handlers (the UI's pointer routing among them). A gamepad that goes away lets go
/// of its buttons and stick (handlers see the disconnect event, which says as much).
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queue = [];
    private readonly List<bool> _queuedInFrame = [];
    private readonly List<InputEvent> _dispatching = [];
    private readonly List<bool> _dispatchingInFrame = [];
    private readonly List<IInputHandler> _handlers = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressedThisFrame = [];
    private readonly HashSet<GamepadButton> _buttons = [];
    private readonly Action<Exception> _onError;

    private readonly Func<bool> _inFrame;

    internal InputState(Action<Exception> onError, Func<bool> inFrame)
    {
        _onError = onError;
        _inFrame = inFrame;
    }

    /// <summary>
    /// While an event is dispatched: true when the game queued it itself during an earlier frame (a
    /// scripted player's presses, say), false when a host queued it between frames. A recorder
    /// keeps only the host's: the game queues its own again when it is replayed.
    /// </summary>
    public bool IsGameEvent { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsGamepadConnected { get; private set; }

    /// <summary>The left stick's deflection, x right and y up, each -1..1; zero without a gamepad.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool IsKeyDown(Key key) => _held.Contains(key);

    public bool IsButtonDown(GamepadButton button) => _buttons.Contains(button);

    /// <summary>True when the key went down during this frame's input phase.</summary>
    public bool WasKeyPressed(Key key) => _pressedThisFrame.Contains(key);

    public void Enqueue(InputEvent e)
    {
        _queue.Add(e);
        _queuedInFrame.Add(_inFrame());
    }

    public void AddHandler(IInputHandler handler) => _handlers.Add(handler);

    public void RemoveHandler(IInputHandler handler) => _handlers.Remove(handler);

    internal void Dispatch()
    {
        _pressedThisFrame.Clear();
        if (_queue.Count == 0)
            return;
        _dispatching.AddRange(_queue);
        _dispatchingInFrame.AddRange(_queuedInFrame);
        _queue.Clear();
        _queuedInFrame.Clear();
        for (var n = 0; n < _dispatching.Count; n++)
        {
            var e = _dispatching[n];
            IsGameEvent = _dispatchingInFrame[n];
            Apply(e);
            for (var i = 0; i < _handlers.Count; i++)
            {
                try
                {
                    _handlers[i].HandleInput(e);
                }
                catch (Exception ex)
                {
                    _onError(ex);
                }
            }
        }
        _dispatching.Clear();
        _dispatchingInFrame.Clear();
        IsGameEvent = false;
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                IsPointerDown = true;
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerDrag:
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                IsPointerDown = false;
                PointerPosition = e.Position;
                break;
            case InputEventKind.KeyDown:
                if (_held.Add(e.Key))
                    _pressedThisFrame.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                _held.Remove(e.Key);
                break;
            case InputEventKind.GamepadConnected:
                IsGamepadConnected = true;
                break;
            case InputEventKind.GamepadDisconnected:
                IsGamepadConnected = false;
                _buttons.Clear();
                GamepadStick = Vector2.Zero;
                break;
            case InputEventKind.GamepadButtonDown:
                _buttons.Add(e.Button);
                break;
            case InputEventKind.GamepadButtonUp:
                _buttons.Remove(e.Button);
                break;
            case InputEventKind.GamepadStick:
                GamepadStick = e.Position;
                break;
        }
    }
}
