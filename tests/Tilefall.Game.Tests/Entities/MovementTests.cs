/*
 * Checks how a blob walks, turns, leaves footsteps and is dressed for its team. The walking tests
 * spawn one blob, give it a steady heading, step the host and read back its direction, rotation,
 * animator values or particles. Those that spawn with configure: false start with a blob that has
 * no movement input, so the test's own input is the first it gets. The remaining tests read
 * templates or a new player without stepping.
 */
using System.Numerics;
using Entities;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Game.Tests.Entities;

public class MovementTests : BlobFixture
{
    /// <summary>
    /// Compared before and after a step: a rise marks a frame in which a puff was emitted.
    /// </summary>
    private int Puffs() => Host.Engine.Rendering.ParticleEffects.Sum(e => e.BurstsEmitted);

    private int Grains() => Host.Engine.Rendering.ParticleEffects.Sum(e => e.ParticleCount);

    /// <summary>At 0.1 s a frame the counter hits 2.0 exactly every fourth frame; at 0.03 s it goes
    /// from 1.95 to 2.1 on frame 14 and restarts from zero, not from 0.1 (which would give 27).</summary>
    [Theory]
    [InlineData(0.1f, 4, 8)]
    [InlineData(0.03f, 14, 28)]
    public void At_speed_five_a_blob_leaves_a_puff_every_four_tenths_of_a_second_and_the_puffs_go_away(float frame, int first, int second)
    {
        Host.FrameDuration = frame;
        var rival = Spawn<AIEntity>(EntityTeam.AI1, new Vector3(-3f, 0f, -2f));
        rival.SetFootsteps(FootstepContent.CreateTemplate(EntityTeam.AI1));
        rival.SetMovementInput(new Steady(Vector3.UnitX));
        var spawnedAt = new List<int>();
        // Frames count from 1 to match the rows. The counter grows by five times the frame time,
        // so 0.1 s adds 0.5 and four frames make 2.0, while 0.03 s adds 0.15 and needs fourteen.
        for (var i = 1; i <= second; i++)
        {
            var before = Puffs();
            Host.Step();
            if (Puffs() > before)
                spawnedAt.Add(i);
        }
        Assert.Equal([first, second], spawnedAt);
        // Standing still ends the supply of puffs, so the particles already out can fade to none
        // within the second.
        rival.SetMovementInput(new Steady(Vector3.Zero));
        Host.StepSeconds(1f);
        Assert.Equal(0, Grains());
        // Every puff went into the team's one shared copy, which stays for the next steps.
        Assert.Single(Host.Scene.RootObjects, o => o.GetComponent<ParticleEffect>() is not null);
    }

    [Fact]
    public void A_zero_input_stands_still_and_stops_the_walk_and_a_failing_input_costs_only_that_frame()
    {
        var neutral = Spawn<NeutralEntity>(EntityTeam.Neutral, Vector3.Zero, configure: false);
        Host.Step(3);
        // Without an input the blob logs one line a frame and carries on, which lets the input set
        // below take over normally.
        Assert.Equal(3, Host.OutputLines.Count(l => l.Contains("has no movement input", StringComparison.Ordinal)));

        neutral.SetMovementInput(new Steady(Vector3.UnitZ));
        Host.Step(30);
        Assert.Equal(Vector3.UnitZ, neutral.Direction);
        Assert.Equal(1f, neutral.Blob!.animator!.GetFloat("LinearSpeed"));
        // Taken while still walking, so the checks below measure what happens after the stop.
        var rotation = neutral.Transform.Rotation;
        var at = neutral.Transform.Position;

        neutral.SetMovementInput(new Steady(Vector3.Zero));
        Host.Step(10);
        Assert.Equal(Vector3.Zero, neutral.Direction);
        Assert.Equal(0f, neutral.Blob.animator.GetFloat("LinearSpeed"));
        // A zero heading gives no direction to face, so the rotation must stay exactly as it was;
        // the position may still slide a little.
        Assert.Equal(rotation, neutral.Transform.Rotation);
        Assert.True(MathF.Abs(at.Z - neutral.Transform.Position.Z) < 0.05f, $"drifted from {at} to {neutral.Transform.Position}");
    }

    /// <summary>Seen from above, clockwise runs +z, +x, -z, -x. One frame of turning reads the
    /// short way round, also across the back, where the headings' angles jump from -pi to pi.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, -1f, 0f, -1f)]
    [InlineData(0f, -1f, -1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f, 0f, -1f)]
    [InlineData(0.3f, -1f, -0.3f, -1f, 1f)]
    public void A_turning_blob_tells_its_body_how_fast_it_turns_clockwise(float fromX, float fromZ, float toX, float toZ, float sign)
    {
        var neutral = Spawn<NeutralEntity>(EntityTeam.Neutral, Vector3.Zero, configure: false);
        var from = Vector3.Normalize(new Vector3(fromX, 0f, fromZ));
        var to = Vector3.Normalize(new Vector3(toX, 0f, toZ));
        // Facing the first heading exactly makes the single step below the whole turn that is
        // measured.
        neutral.Transform.Rotation = Rotations.LookRotation(from);
        neutral.SetMovementInput(new Steady(to));

        Host.Step();

        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. The angle has no sign, so the row supplies it.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(from, neutral.Transform.Forward), -1f, 1f));
        // In the last row the heading angles are about 2.85 and -2.85 rad: plain subtraction gives
        // -5.70, but the short way is +0.58, so the sign is positive.
        var expected = sign * turned / Host.FrameDuration;
        var reported = neutral.Blob!.animator!.GetFloat(WalkBounceController.AngularSpeedClockwise);
        Assert.True(turned > 0f, "the blob did not turn");
        Assert.True(MathF.Abs(reported - expected) < 0.01f * MathF.Abs(expected), $"expected {expected} rad/s, got {reported}");
    }

    [Fact]
    public void A_blob_comes_round_to_face_each_heading_it_keeps()
    {
        var neutral = Spawn<NeutralEntity>(EntityTeam.Neutral, Vector3.Zero, configure: false);
        // The same blob goes through the list, so each turn starts from the last facing: two
        // quarter turns, then a half turn to the exact opposite, where neither side is shorter.
        foreach (var heading in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ })
        {
            neutral.SetMovementInput(new Steady(heading));
            Host.StepSeconds(1f);
            var facing = neutral.Transform.Forward;
            // A dot product above 0.999 means within about 2.6 degrees.
            Assert.True(Vector3.Dot(heading, facing) > 0.999f, $"heading {heading}, facing {facing}");
        }
    }

    /// <summary>A wandering heading keeps its height, and a blob on it comes round to one rotation
    /// that each frame's turn gives again (well within three seconds on this one).</summary>
    [Fact]
    public void A_blob_that_has_come_round_walks_on_turning_at_exactly_zero()
    {
        var neutral = Spawn<NeutralEntity>(EntityTeam.Neutral, Vector3.Zero, configure: false);
        var heading = Vector3.Normalize(new Vector3(1f, -0.05f, 0.3f));
        neutral.SetMovementInput(new Steady(heading));
        Host.StepSeconds(3f);

        for (var i = 0; i < 10; i++)
        {
            // Read again on each pass, so a frame is compared with the one just before it and slow
            // drift cannot hide.
            var rotation = neutral.Transform.Rotation;
            Host.Step();

            // +0 to the bit, not a tiny turn either way, and the walk goes on.
            var reported = neutral.Blob!.animator!.GetFloat(WalkBounceController.AngularSpeedClockwise);
            // Negative zero equals zero as a float but has different bits, so a float comparison
            // would let it through.
            Assert.Equal(0, BitConverter.SingleToInt32Bits(reported));
            Assert.True(Vectors.SameBits(rotation, neutral.Transform.Rotation), $"turned from {rotation} to {neutral.Transform.Rotation}");
            Assert.Equal(1f, neutral.Blob.animator.GetFloat(WalkBounceController.LinearSpeed));
            Assert.Equal(heading, neutral.Direction);
        }
    }

    [Fact]
    public void The_body_takes_the_teams_material_and_gait()
    {
        var blob = BodyContent.CreateTemplate();
        blob.SetType(EntityTeam.AI3);
        Assert.Equal(TeamPalette.Colors[4], blob.Color);
        Assert.Same(BodyContent.TeamGait, blob.animator!.Controller);
        blob.SetType(EntityTeam.Neutral);
        Assert.Equal(TeamPalette.Neutral, blob.Color);
        Assert.Same(BodyContent.NeutralGait, blob.animator.Controller);
        // The cast compiles for a number without a team, so SetType has to refuse it at run time.
        Assert.Throws<ArgumentOutOfRangeException>(() => blob.SetType((EntityTeam)12));
    }

    [Fact]
    public void The_footstep_table_answers_the_first_row_of_a_team()
    {
        var holder = FootstepContent.CreateHolder();
        var extra = FootstepContent.CreateTemplate(EntityTeam.AI2);
        holder.data.Add(new FootstepsTeamPair(EntityTeam.AI2, extra));
        // The added row repeats a team already listed, so the number of distinct teams stays at
        // twelve and the lookup below has two rows to choose from.
        Assert.Equal(12, holder.data.Select(r => r.Team).Distinct().Count());
        Assert.NotSame(extra, holder[EntityTeam.AI2]);
        // An empty table answers null instead of throwing.
        Assert.Null(new FootstepsHolder()[EntityTeam.Player]);
    }

    /// <summary>
    /// No frame is stepped here, so the label, pointer and camera anchor must be in place as soon
    /// as the spawn returns.
    /// </summary>
    [Fact]
    public void The_players_label_reads_you_in_the_team_colour()
    {
        var player = Spawn<Player>(EntityTeam.Player, Vector3.Zero);
        var label = player.GetComponentInChildren<Tilefall.Engine.Platform.RichTextLabel>()!;
        Assert.Equal((Player.PLAYER_NAME, TeamPalette.Player), (label.PlainText, label.Color));
        Assert.True(player.PointerTarget!.SceneObject.ActiveInHierarchy);
        Assert.Equal(EntityContent.CameraAnchorName, player.CameraAnchor!.SceneObject.Name);
    }
}
