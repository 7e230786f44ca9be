using Tilefall.Engine.Physics;

namespace Tilefall.Game.Content;

/// <summary>
/// The game's collision layers and which of them meet. <see cref="Apply"/> sets the matrix on a
/// scene's physics world; every scene the game builds does so before it places anything.
/// </summary>
public static class GameLayers
{
    public const int FloorTile = 8;

    public const int Blob = 9;

    public const int Water = 10;

    public const int Wall = 11;

    /// <summary>
    /// Everything meets except floor tiles with floor tiles, so a falling tile never snags on its
    /// neighbours while blobs still stand on tiles, hit the water and push each other.
    /// </summary>
    public static void Apply(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetLayerCollision(FloorTile, FloorTile, false);
    }
}
