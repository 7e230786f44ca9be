using System.Numerics;

namespace Tilefall.Engine.Input;

/// <summary>One pointer or key event. Pointer positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key)
{
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position, Key.None);

    public static InputEvent PointerDrag(Vector2 position) => new(InputEventKind.PointerDrag, position, Key.None);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position, Key.None);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerDrag or InputEventKind.PointerUp;
}
