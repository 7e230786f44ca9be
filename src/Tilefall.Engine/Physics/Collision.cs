using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>What a solid contact reports to each side: the other collider, its object and tag.</summary>
public sealed class Collision(Collider other)
{
    public Collider Collider { get; } = other;

    public SceneObject SceneObject => Collider.SceneObject;

    public string Tag => Collider.SceneObject.Tag;
}
