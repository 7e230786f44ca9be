using Tilefall.Engine.Physics;

namespace Tilefall.Game.Content;

/// <summary>The game's physics tuning: its layers (see <see cref="GameLayers"/>) and how hard the solver works on a crowd.</summary>
public static class GamePhysics
{
    /// <summary>
    /// Passes per step that push blobs apart. A packed crowd never settles, so every pass is
    /// spent; half the engine's default leaves blobs overlapping by about 0.008 units on average
    /// (0.007 at twelve passes, against solid spheres of radius 0.42) and halves the solver's time.
    /// </summary>
    public const int SolverPasses = 6;

    public static void Apply(PhysicsWorld world)
    {
        GameLayers.Apply(world);
        world.SolverIterations = SolverPasses;
    }
}
