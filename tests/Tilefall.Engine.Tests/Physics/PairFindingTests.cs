using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

/// <summary>No pair of bodies that comes into contact may be missed: while bodies mill about, come and go, or fall asleep.</summary>
public sealed class PairFindingTests
{
    private const float Radius = 0.4f;

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(3f, false)]
    [InlineData(6f, false)]
    [InlineData(0.5f, true)]
    public void Every_pair_of_milling_balls_that_comes_into_contact_hears_of_it(float speed, bool churn)
    {
        using var f = new PhysicsFixture();
        var random = new Random(11);
        var balls = new List<(int Id, PhysicsBody Body)>();
        var headings = new Dictionary<int, Vector3>();
        var begun = new HashSet<(int, int)>();
        var nextId = 0;
        void Add(Vector3 place)
        {
            var id = nextId++;
            var body = f.Ball(place, Radius, gravity: false);
            PhysicsFixture.Record(body).OnContact = r =>
            {
                var other = balls.Find(b => b.Body.SceneObject == r.Collisions[^1].SceneObject).Id;
                begun.Add((Math.Min(id, other), Math.Max(id, other)));
            };
            balls.Add((id, body));
            headings[id] = Vector3.Zero;
        }
        for (var x = 0; x < 9; x++)
            for (var z = 0; z < 9; z++)
                Add(new Vector3(x * 1.6f, Radius, z * 1.6f));

        var missed = new List<string>();
        var unheard = new HashSet<(int, int)>();
        var touches = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            // Now and then one joins somewhere, and less often one leaves: the others move up.
            if (churn && frame % 6 == 0)
                Add(new Vector3(random.NextSingle() * 12.8f, Radius, random.NextSingle() * 12.8f));
            if (churn && frame % 12 == 3)
            {
                var leaving = random.Next(balls.Count);
                balls[leaving].Body.SceneObject.Destroy();
                balls.RemoveAt(leaving);
            }
            foreach (var (id, body) in balls)
            {
                // A new heading now and then, turned back toward the middle at the edge.
                var p = body.Position;
                if (frame % 20 == id % 20 || headings[id] == Vector3.Zero)
                {
                    var angle = random.NextSingle() * MathF.Tau;
                    headings[id] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                }
                if (Vector3.Distance(p, new Vector3(6.4f, Radius, 6.4f)) > 7f)
                    headings[id] = Vector3.Normalize(new Vector3(6.4f - p.X, 0, 6.4f - p.Z));
                body.MovePosition(p + headings[id] * (speed * f.Host.FrameDuration));
            }
            f.Host.Step();
            for (var i = 0; i < balls.Count; i++)
            {
                for (var j = i + 1; j < balls.Count; j++)
                {
                    var key = (Math.Min(balls[i].Id, balls[j].Id), Math.Max(balls[i].Id, balls[j].Id));
                    var gap = Vector3.Distance(balls[i].Body.Position, balls[j].Body.Position) - 2 * Radius;
                    // Apart beyond every margin: the next touch must begin anew.
                    if (gap > 0.1f)
                    {
                        begun.Remove(key);
                        unheard.Remove(key);
                    }
                    else if (gap < -ContactSolver.Slop)
                    {
                        // Pushed into each other by a third during a step, a pair is found in the next.
                        touches++;
                        if (begun.Contains(key))
                            unheard.Remove(key);
                        else if (!unheard.Add(key))
                            missed.Add($"frame {frame}: balls {key} overlap by {-gap} unheard");
                    }
                }
            }
        }

        Assert.Empty(missed);
        Assert.True(touches > 50, $"only {touches} touches: the balls hardly met");
    }

    [Fact]
    public void A_ball_that_creeps_onto_a_neighbour_gone_to_sleep_meets_it()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        f.Tile(new Vector3(1.8f, 0, 0));
        // Made first, so the sleeper has the lower index: only its awake neighbour looks for it.
        var sleeper = f.Ball(new Vector3(0.3f, Radius, 0), Radius, name: "Sleeper");
        var creeper = f.Ball(new Vector3(0.3f + 2 * Radius + 0.06f, Radius, 0), Radius, gravity: false, name: "Creeper");
        var log = PhysicsFixture.Record(creeper);
        for (var frame = 0; frame < 60; frame++)
        {
            // Jiggling keeps it awake without moving it far.
            creeper.MovePosition(creeper.Position + new Vector3(frame % 2 == 0 ? 0.002f : -0.002f, 0, 0));
            f.Host.Step();
        }
        Assert.True(sleeper.IsSleeping);
        Assert.False(creeper.IsSleeping);

        // A sleeper looks for nothing: the creeper has to find it.
        for (var frame = 0; frame < 8; frame++)
        {
            creeper.MovePosition(creeper.Position - new Vector3(0.01f, 0, 0));
            f.Host.Step();
        }

        Assert.Contains(log.Collisions, c => c.SceneObject == sleeper.SceneObject);
        Assert.True(Vector3.Distance(sleeper.Position, creeper.Position) > 2 * Radius - 0.02f);
    }
}
