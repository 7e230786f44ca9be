using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// One pointer event as the UI sees it, in screen pixels (origin bottom-left, y up). The UI
/// system reuses one instance for every event: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the previous event of this press (zero on the press itself).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object of the widget that took the press, if any.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>For input sources of the game's own (a scripted player, say): a press at <paramref name="position"/> on <paramref name="pressed"/>.</summary>
    public void SetPress(Vector2 position, SceneObject? pressed)
    {
        Delta = Vector2.Zero;
        Position = position;
        PressPosition = position;
        PressedObject = pressed;
    }

    /// <summary>The same press moved to <paramref name="position"/>.</summary>
    public void SetMove(Vector2 position)
    {
        Delta = position - Position;
        Position = position;
    }
}
