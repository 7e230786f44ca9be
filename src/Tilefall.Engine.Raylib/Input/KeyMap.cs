using Raylib_cs;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>Which window-library key stands for which engine key.</summary>
public static class KeyMap
{
    /// <summary>Every engine key the window delivers, in the order events are produced.</summary>
    public static readonly IReadOnlyList<Key> Keys =
        [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape, Key.F11, Key.P, Key.M];

    /// <summary>The length of a table indexed by the keys in <see cref="Keys"/>.</summary>
    public static readonly int TableSize = Keys.Max(k => (int)k) + 1;

    public static KeyboardKey ToWindowKey(Key key) => key switch
    {
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.F11 => KeyboardKey.F11,
        Key.P => KeyboardKey.P,
        Key.M => KeyboardKey.M,
        _ => KeyboardKey.Null,
    };

    /// <summary>The engine key for a window key; the keypad's Enter is Enter too. None for keys the engine ignores.</summary>
    public static Key ToEngineKey(KeyboardKey key)
    {
        if (key == KeyboardKey.KpEnter)
            return Key.Enter;
        for (var i = 0; i < Keys.Count; i++)
            if (ToWindowKey(Keys[i]) == key)
                return Keys[i];
        return Key.None;
    }
}
