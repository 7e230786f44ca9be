/*
 * Answers key queries two ways: IsDown asks the library live, while WasPressed reads a table that
 * Poll must refill each frame beforehand.
 */
using Raylib_cs;
using Tilefall.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>The window's keyboard. <see cref="Poll"/> drains the library's queue of presses once per frame.</summary>
internal sealed class WindowKeyboard : IKeyboardSource
{
    private readonly bool[] _pressed = new bool[KeyMap.TableSize];

    public void Poll()
    {
        // Without this, a press from an earlier frame would be reported again, as the loop below
        // only sets entries.
        Array.Clear(_pressed);
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = KeyMap.ToEngineKey((KeyboardKey)code);
            if (key != Key.None)
                _pressed[(int)key] = true;
        }
    }

    public bool IsDown(Key key) =>
        RL.IsKeyDown(KeyMap.ToWindowKey(key)) || (key == Key.Enter && RL.IsKeyDown(KeyboardKey.KpEnter));

    public bool WasPressed(Key key) => _pressed[(int)key];
}
