namespace Tilefall.Engine.Rendering;

/// <summary>What a particle effect does once it has stopped emitting and its last particle has died.</summary>
public enum StopAction
{
    None,

    /// <summary>Disables the effect's object (it can be activated and played again).</summary>
    Disable,

    /// <summary>Destroys the effect's object, so spawned effects clean up after themselves.</summary>
    Destroy,
}
