using Tilefall.Engine.Physics;

namespace Tilefall.Game.Content;

/// <summary>The game's physics tuning: its layers (see <see cref="GameLayers"/>) and how hard the solver works on a crowd.</summary>
public static class GamePhysics
{
    /// <summary>
    /// Passes per step that push blobs apart. A packed crowd never settles, so every pass is
    /// spent; half the engine's default leaves a mean overlap of under a hundredth of a unit
    /// between blobs (against about two thirds of that at twelve) and halves the solver's time.
    /// </summary>
    public const int SolverPasses = 6;

    public static void Apply(PhysicsWorld world)
    {
        GameLayers.Apply(world);
        world.SolverIterations = SolverPasses;
    }
}
