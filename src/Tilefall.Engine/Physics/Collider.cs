using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>The shape of a scene object for contacts. A trigger reports overlaps and pushes nothing.</summary>
public abstract class Collider : Component
{
    [field: EditorField]
    public bool IsTrigger { get; set; }
}
