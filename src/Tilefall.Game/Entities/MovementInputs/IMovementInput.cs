using System.Numerics;

namespace Entities.MovementInputs;

/// <summary>Where a blob wants to go, asked once per frame.</summary>
public interface IMovementInput
{
    /// <summary>This frame's direction in world space: a unit vector or zero.</summary>
    Vector3 GetInput();

    /// <summary>The input is dropped: it lets go of its subscriptions and references. Nothing asks it again.</summary>
    void Remove();
}
