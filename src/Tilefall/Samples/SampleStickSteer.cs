using Tilefall.Engine.Scenes;
using UI;

namespace Tilefall.Samples;

/// <summary>Hands the joystick's direction to the walker every frame.</summary>
public sealed class SampleStickSteer : Component
{
    [field: EditorField] public FloatingJoystick? Joystick { get; set; }

    [field: EditorField] public SampleWalker? Walker { get; set; }

    protected override void Update()
    {
        if (Joystick is not null && Walker is not null)
            Walker.Steer = Joystick.Direction;
    }
}
