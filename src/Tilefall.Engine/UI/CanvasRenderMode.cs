namespace Tilefall.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world; its rectangle is the whole screen.</summary>
    ScreenOverlay,

    /// <summary>Placed in the world (a label over a character): drawn flat at the screen point where the
    /// main camera sees the canvas's position, over the world and under the overlays.</summary>
    WorldSpace,
}
