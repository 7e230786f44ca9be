/*
 * Checks that Movement shifts its object by velocity times frame time, using a host with a fixed
 * frame length.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using UI;

namespace Tilefall.Game.Tests.UI;

public class MovementTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0f, -1.5f)]
    public void It_drifts_by_its_velocity_times_the_frame_duration(float x, float y, float z)
    {
        using var host = new HeadlessHost(frameDuration: 0.25f);
        var obj = host.Scene.CreateObject("Cloud");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.AddComponent<Movement>().movementVector = new Vector3(x, y, z);

        // Four frames of 0.25 make one second, so the shift equals the velocity: x goes from 1 to
        // 4 and z from 3 to 1.5.
        host.Step(4);

        Assert.Equal(new Vector3(1f + x, 2f + y, 3f + z), obj.Transform.Position, new VectorNear(1e-4f));
    }
}
