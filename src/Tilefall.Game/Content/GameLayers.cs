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

    /// <summary>A blob's trigger sphere: it senses other blobs' trigger spheres only, so the tiles under a crowd cost it nothing and two blobs meeting make one trigger contact, not three.</summary>
    public const int BlobSensor = 12;

    /// <summary>
    /// Everything meets except floor tiles with floor tiles, so a falling tile never snags on its
    /// neighbours while blobs still stand on tiles, hit the water and push each other; and the
    /// blob sensor meets neither the floor, the water nor the walls.
    /// </summary>
    public static void Apply(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetLayerCollision(FloorTile, FloorTile, false);
        world.SetLayerCollision(BlobSensor, FloorTile, false);
        world.SetLayerCollision(BlobSensor, Water, false);
        world.SetLayerCollision(BlobSensor, Wall, false);
        world.SetLayerCollision(BlobSensor, Blob, false);
    }
}
