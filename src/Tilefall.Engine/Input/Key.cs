namespace Tilefall.Engine.Input;

/// <summary>The keys the game and the window host speak of.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    Escape,
    F11,
    P,
    M,
}
