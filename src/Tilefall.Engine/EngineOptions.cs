namespace Tilefall.Engine;

/// <summary>How to make an engine: its random seed, the virtual screen, where user data lives and
/// whether anyone watches.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; }

    public int ScreenWidth { get; init; } = Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = Screen.DefaultHeight;

    /// <summary>The user data folder; null resolves the platform's default (see <see cref="Storage.DataFolders"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Whether the work that only shows the game runs: poses of animators, particles of effects,
    /// sounds, and whatever components skip when they ask. A run nobody watches turns it off.
    /// What decides the game never reads it, so a seed plays the same either way.
    /// </summary>
    public bool Presentation { get; init; } = true;

    /// <summary>
    /// Threads the physics shares a step's contacts with, the calling one included (see
    /// <see cref="Physics.PhysicsWorld"/>): any number gives the same result to the bit.
    /// </summary>
    public int PhysicsWorkers { get; init; } = DefaultPhysicsWorkers;

    /// <summary>
    /// One: measured on a machine shared with other work, no step of many bodies in contact and
    /// no headless level got faster with more, and a game among several at once only loses by it.
    /// Raise it where the benchmark on one to eight workers says so.
    /// </summary>
    public const int DefaultPhysicsWorkers = 1;
}
