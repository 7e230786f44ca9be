namespace Tilefall.Engine.Scenes;

/// <summary>
/// What scene objects and components share: a destroyed mark and hide flags.
/// Destruction marks at once (no further hooks, <see cref="ObjectExtensions.Exists"/> turns false)
/// and the engine finishes it at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    public HideFlags HideFlags { get; set; }
}
