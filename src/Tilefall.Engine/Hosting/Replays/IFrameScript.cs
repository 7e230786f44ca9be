namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// Decides what each frame is made of in place of the host's own clock and input: a replay.
/// A host that runs a script queues none of its own input, leaves the screen size alone and steps
/// the engine by the duration it is given.
/// </summary>
public interface IFrameScript
{
    /// <summary>True while a frame is left that <see cref="TryNextFrame"/> has not given yet.</summary>
    bool HasNextFrame { get; }

    /// <summary>Queues the next frame's input and screen size on the engine and gives its
    /// duration; false when the script has no frame left.</summary>
    bool TryNextFrame(out float duration);
}
