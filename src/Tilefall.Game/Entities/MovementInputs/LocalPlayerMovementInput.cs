using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;
using UI;

namespace Entities.MovementInputs;

/// <summary>
/// The player's leader steered by the floating joystick (which the steering keys drive too): the
/// stick's horizontal axis is world x, its vertical axis world z. How far the stick is pushed does
/// not matter: the answer is a unit vector or zero. The value is worked out in this component's own
/// Update, so the entity may read the previous frame's answer; the order of the two is not fixed.
/// </summary>
public sealed class LocalPlayerMovementInput : Component, IMovementInput
{
    private FloatingJoystick? _joystick;
    private Vector3 input;

    public FloatingJoystick? Joystick
    {
        set => _joystick = value;
    }

    public Vector3 GetInput() => input;

    /// <summary>Lets go of the stick and removes this component.</summary>
    public void Remove()
    {
        _joystick = null;
        Destroy();
    }

    protected override void Update()
    {
        input = _joystick.Exists()
            ? Vectors.NormalizedOrZero(new Vector3(_joystick.Horizontal, 0f, _joystick.Vertical))
            : Vector3.Zero;
    }
}
