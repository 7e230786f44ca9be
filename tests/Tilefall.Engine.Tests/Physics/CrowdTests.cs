/*
 * Drives crowds of over a hundred balls towards one point to check that the solver is repeatable
 * and that a packed crowd comes to rest. The first test plays the same seeded crowd on two grid
 * cell sizes and compares the final positions exactly. The second steers balls inwards over a
 * floor, samples their movement during the last two seconds, and then examines the cluster for
 * spread, overlap and leftover speed. Fixed random seeds keep the starting layouts the same from
 * run to run.
 */
using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class CrowdTests
{
    private const float Radius = 0.5f;
    private const float Speed = 5f;

    /// <summary>
    /// The solver meets pairs in an order set by the bodies alone: the same crowd, driven together
    /// until it packs, moves bit for bit alike on a grid of small cells and on one of large cells.
    /// </summary>
    [Fact]
    public void A_crowd_moves_the_same_whatever_the_size_of_the_grid_cells()
    {
        // Builds a fresh fixture and reseeds the generator on every call, so that the cell size is
        // the one thing that differs between two runs.
        static Vector3[] Run(float cellSize)
        {
            using var f = new PhysicsFixture();
            f.World.CellSize = cellSize;
            var random = new Random(5);
            var balls = new List<PhysicsBody>();
            for (var i = 0; i < 120; i++)
                balls.Add(f.Ball(new Vector3(random.NextSingle() * 12 - 6, 0, random.NextSingle() * 12 - 6), Radius, gravity: false));
            for (var frame = 0; frame < 90; frame++)
            {
                // Asks each ball to go 5% closer to the origin per frame, so the balls crowd
                // together and keep pressing on one another.
                foreach (var ball in balls)
                    ball.MovePosition(ball.Position * 0.95f);
                f.Host.Step();
            }
            return [.. balls.Select(b => b.Position)];
        }

        // Compares without a tolerance: if cell size changed the order in which pairs are solved,
        // rounding alone could make the positions differ.
        Assert.Equal(Run(1f), Run(3f));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_crowd_driven_to_one_point_settles_into_a_still_packed_cluster(float frame)
    {
        using var f = new PhysicsFixture(frameDuration: frame);
        f.Wall(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var random = new Random(7);
        var balls = new List<PhysicsBody>();
        for (var i = 0; i < 150; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // Starts the balls between 8 and 20 units out. At speed 5 for 12 seconds a free ball
            // could cover 60, so even the farthest has time to arrive and settle.
            var distance = 8f + random.NextSingle() * 12f;
            balls.Add(f.Ball(new Vector3(MathF.Cos(angle) * distance, Radius, MathF.Sin(angle) * distance), Radius));
        }

        var seconds = 12f;
        var previous = new Vector3[balls.Count];
        var maxMove = 0f;
        var totalMove = 0f;
        var moves = 0;
        for (var t = 0f; t < seconds; t += frame)
        {
            // Movement is sampled in the last two seconds only, so the journey inwards does not
            // count.
            var settling = t > seconds - 2f;
            for (var i = 0; i < balls.Count; i++)
            {
                var p = balls[i].Position;
                if (settling)
                {
                    // Compares positions one whole frame apart, before this frame's move is asked
                    // for, so it measures what the solver let the ball do.
                    var moved = Vector3.Distance(p, previous[i]);
                    maxMove = MathF.Max(maxMove, moved);
                    totalMove += moved;
                    moves++;
                }
                previous[i] = p;
                var toCentre = new Vector3(-p.X, 0, -p.Z);
                var step = Speed * frame;
                // Normalizing a zero vector would give NaN, so a ball at the centre is left alone.
                // The smaller of the step and the remaining distance keeps the others from
                // overshooting.
                if (toCentre.Length() > 1e-5f)
                    balls[i].MovePosition(p + Vector3.Normalize(toCentre) * MathF.Min(step, toCentre.Length()));
            }
            f.Host.Step();
        }

        var worstOverlap = 0f;
        var farthest = 0f;
        for (var i = 0; i < balls.Count; i++)
        {
            var p = balls[i].Position;
            // The sum is not finite if any of the three coordinates is not, so one check covers
            // them all.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"ball {i} is at {p}");
            Assert.InRange(p.Y, Radius - 0.02f, Radius + 0.01f);
            Assert.InRange(balls[i].Velocity.Length(), 0f, 0.2f);
            farthest = MathF.Max(farthest, new Vector2(p.X, p.Z).Length());
            // Starting at i + 1 visits each pair once and never compares a ball with itself.
            for (var j = i + 1; j < balls.Count; j++)
                worstOverlap = MathF.Max(worstOverlap, 2 * Radius - Vector3.Distance(p, balls[j].Position));
        }
        // 150 discs of radius 0.5 pack into a circle of radius about 6.5.
        Assert.InRange(farthest, 5.5f, 8f);
        Assert.InRange(worstOverlap, 0f, 0.15f * Radius);
        // Still: nobody is kicked about, and on average the crowd hardly moves at all.
        Assert.InRange(maxMove, 0f, 0.25f * Speed * frame);
        // With 1/60 second frames a free ball moves about 0.083 per frame, so the average may be
        // about 0.0017, while a single move may reach 0.021.
        Assert.InRange(totalMove / moves, 0f, 0.02f * Speed * frame);
    }
}
