namespace Tilefall.Engine.Physics;

/// <summary>
/// Collision layers: every scene object has a layer number (<see cref="Scenes.SceneObject.Layer"/>,
/// 0 to 31) and each world keeps a symmetric matrix of which layers meet
/// (<see cref="PhysicsWorld.SetLayerCollision"/>). By default every pair meets; what the layers
/// mean and which pairs stay apart is up to whoever builds the scene. Queries take a mask of
/// layers (bit n for layer n).
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;

    /// <summary>A query mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The query mask bit of one layer; combine several with |.</summary>
    public static int MaskOf(int layer)
    {
        Check(layer);
        return 1 << layer;
    }

    internal static void Check(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is a number from 0 to {Count - 1}.");
    }
}
