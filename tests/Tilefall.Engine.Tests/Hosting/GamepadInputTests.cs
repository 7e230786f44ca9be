/*
 * Sends gamepad events through a headless host and reads the resulting state from the engine's
 * input model. Sent events take effect in the next Step, so each group is followed by one before
 * the checks.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Tests.Hosting;

public class GamepadInputTests
{
    [Fact]
    public void The_input_model_follows_the_pad_and_a_pad_that_goes_away_lets_go_of_everything()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Send(InputEvent.GamepadConnected());
        host.Send(InputEvent.ButtonDown(GamepadButton.A));
        host.Send(InputEvent.Stick(new Vector2(0.6f, -0.8f)));
        host.Step();

        Assert.True(input.IsGamepadConnected);
        Assert.True(input.IsButtonDown(GamepadButton.A));
        Assert.Equal(new Vector2(0.6f, -0.8f), input.GamepadStick);

        host.Send(InputEvent.ButtonUp(GamepadButton.A));
        host.Step();
        Assert.False(input.IsButtonDown(GamepadButton.A));

        // Pulled out with a button held: nothing stays held.
        host.Send(InputEvent.ButtonDown(GamepadButton.A));
        // No ButtonUp or centred stick is sent: the stick still stands at (0.6, -0.8) from the
        // first frame, and the disconnect alone must clear both.
        host.Send(InputEvent.GamepadDisconnected());
        host.Step();
        Assert.False(input.IsGamepadConnected);
        Assert.False(input.IsButtonDown(GamepadButton.A));
        Assert.Equal(Vector2.Zero, input.GamepadStick);
    }
}
