using Tilefall.Engine.Input;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>
/// Turns the polled keyboard into key events for the keys the engine knows. A tap that went
/// down and up between two polls still counts: it goes down this frame and up the next, so the
/// game sees it for one frame.
/// </summary>
public sealed class KeyTracker
{
    private readonly bool[] _held = new bool[KeyMap.TableSize];

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Appends the events of one frame's poll to <paramref name="events"/>.</summary>
    public void Update(IKeyboardSource source, List<InputEvent> events)
    {
        for (var i = 0; i < KeyMap.Keys.Count; i++)
        {
            var key = KeyMap.Keys[i];
            var down = source.IsDown(key);
            if (!_held[(int)key])
            {
                if (down || source.WasPressed(key))
                {
                    _held[(int)key] = true;
                    events.Add(InputEvent.KeyDown(key));
                }
            }
            else if (!down)
            {
                _held[(int)key] = false;
                events.Add(InputEvent.KeyUp(key));
            }
        }
    }

    /// <summary>Lets go of every held key, for when the window loses focus.</summary>
    public void ReleaseAll(List<InputEvent> events)
    {
        for (var i = 0; i < KeyMap.Keys.Count; i++)
        {
            var key = KeyMap.Keys[i];
            if (!_held[(int)key])
                continue;
            _held[(int)key] = false;
            events.Add(InputEvent.KeyUp(key));
        }
    }
}
