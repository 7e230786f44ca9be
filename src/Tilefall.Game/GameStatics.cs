using Tilefall.Game.Arena;

namespace Tilefall.Game;

/// <summary>
/// The game's process-wide state, in one place: the shared grid, the tiles' fade divisor, the blob
/// factory's numbering (and, as they arrive, every other static the game keeps). They belong to the game scene, so they are
/// reset when one is built (<see cref="Content.SceneContent.Prepare"/>) and when it unloads; tests
/// reset them after each test as well. Because they are shared, two game scenes cannot run side
/// by side in one process.
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every game static back to its start value. Add each new static here.</summary>
    public static void Reset()
    {
        Grid.inst = null;
        Hexagon.wavesCount = 0;
        Systems.EntityFactory.Reset();
        Flow.GameAnalytics.Reset();
    }
}
