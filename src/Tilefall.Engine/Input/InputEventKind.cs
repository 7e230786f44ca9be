namespace Tilefall.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerDrag,
    PointerUp,
    KeyDown,
    KeyUp,
}
