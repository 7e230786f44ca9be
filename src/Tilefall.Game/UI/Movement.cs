using System.Numerics;
using Tilefall.Engine.Scenes;

namespace UI;

/// <summary>Drifts its object at a constant velocity, in world units per second.</summary>
public sealed class Movement : Component
{
    [EditorField] public Vector3 movementVector;

    protected override void Update() =>
        Transform.Position += movementVector * Engine!.Clock.DeltaTime;
}
