using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class WorkerTests
{
    private const float Radius = 0.25f;
    private const int Side = 80;
    private const int Steps = 60;

    // The one-thread run every worker count is held to: the same for each case, so made once.
    private static readonly Lazy<(Vector3[] Places, Vector3[] Velocities, int[] Contacts)> Alone =
        new(() => Walk(workers: 1, Side, Steps));

    /// <summary>
    /// Where a packed crowd walking to one point on a floor of tiles ends up, and what touched
    /// whom, on <paramref name="workers"/> threads: every ball starts pressed into its neighbours,
    /// presses on one to three tiles, and senses the others through a trigger.
    /// </summary>
    private static (Vector3[] Places, Vector3[] Velocities, int[] Contacts) Walk(int workers, int side, int steps)
    {
        using var f = new PhysicsFixture(workers: workers);
        for (var q = -12; q <= 12; q++)
            for (var r = -12; r <= 12; r++)
                f.Tile(new Vector3(1.8f * (q + r / 2f), 0, 1.56f * r));
        var balls = new List<PhysicsBody>();
        var recorders = new List<ContactRecorder>();
        for (var row = 0; row < side; row++)
            for (var col = 0; col < side; col++)
            {
                var place = new Vector3((col - side / 2f + 0.5f * (row & 1)) * 0.47f, Radius, (row - side / 2f) * 0.41f);
                var ball = f.Ball(place, Radius, triggerRadius: Radius * 1.2f, gravity: true);
                balls.Add(ball);
                recorders.Add(PhysicsFixture.Record(ball));
            }
        for (var step = 0; step < steps; step++)
        {
            foreach (var ball in balls)
            {
                var p = ball.Position;
                var inward = new Vector3(-p.X, 0, -p.Z);
                if (inward.LengthSquared() > 1e-6f)
                    ball.MovePosition(p + Vector3.Normalize(inward) * (1.5f / 60f));
            }
            f.Host.Step();
        }
        return ([.. balls.Select(b => b.Position)], [.. balls.Select(b => b.Velocity)],
            [.. recorders.Select(r => r.Triggers.Count * 1000 + r.Collisions.Count)]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_packed_crowd_moves_and_touches_the_same_to_the_bit_on_any_number_of_workers(int workers)
    {
        var alone = Alone.Value;
        var shared = Walk(workers, Side, Steps);

        Assert.Equal(alone.Places, shared.Places);
        Assert.Equal(alone.Velocities, shared.Velocities);
        Assert.Equal(alone.Contacts, shared.Contacts);
        // The crowd pressed and sensed itself: a run without contacts would prove nothing.
        Assert.True(alone.Contacts.Sum() > 6400 * 1000, $"{alone.Contacts.Sum()} contacts");
    }
}
