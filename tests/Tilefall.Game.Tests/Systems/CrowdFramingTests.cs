using System.Numerics;
using Entities;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content;
using Tilefall.Game.Tests.UI;

namespace Tilefall.Game.Tests.Systems;

public class CrowdFramingTests : MatchFixture
{
    public CrowdFramingTests()
        : base(radius: 6)
    {
    }

    private CrowdFraming Framing => System.vc!.GetComponent<CrowdFraming>()!;

    private int OnScreen(IEnumerable<Entity> blobs)
    {
        var camera = System.vc!.GetComponent<Camera>()!;
        return blobs.Count(b =>
        {
            var p = camera.WorldToScreenPoint(b.Transform.Position);
            return p.Z > 0f && p.X > 0f && p.X < 1280f && p.Y > 0f && p.Y < 720f;
        });
    }

    [Fact]
    public void The_camera_backs_away_as_the_players_team_grows_and_centres_on_the_crowd()
    {
        Spawn(neutrals: 120, rivals: 0);
        Host.Step();
        Assert.Equal(1f, System.vc!.OffsetScale);
        Assert.Equal(Vector3.Zero, System.vc.FramingShift);

        Grow(Player, 25);
        Host.Step();
        // Blobs pushed together by the growth may join as well: at least the 25 asked for.
        Assert.InRange(Player.EntitiesCount, 25, 40);
        Assert.InRange(System.vc.OffsetScale, Framing.ScaleFor(Player.EntitiesCount), MatchContent.FarthestPullBack);
        Assert.True(System.vc.OffsetScale >= 1f + MatchContent.CrowdPullBack * 4f);

        Host.Step(300);
        var anchor = Player.CameraAnchor!.Position;
        var goal = anchor + System.vc.FramingShift + MatchContent.CameraOffset * System.vc.OffsetScale;
        Assert.InRange(Vector3.Distance(goal, System.vc.Transform.Position), 0f, 0.05f);
        Assert.Equal(Player.EntitiesCount - 1, OnScreen(Player.Teammates));
    }

    /// <summary>A dozen or so blobs held on a line 18 units long from the leader across the arena: far
    /// wider than as many packed blobs, so the size alone would leave most of them out of view.</summary>
    [Fact]
    public void A_spread_crowd_is_framed_by_its_extent_and_the_view_glides_there()
    {
        Spawn(neutrals: 16, rivals: 0);
        Grow(Player, 13);
        System.SetPaused(true);
        Host.Step();
        var y = Player.Transform.Position.Y;
        Player.Transform.Position = new Vector3(-7f, y, -6f);
        // Blobs pushed together by the growth may join as well: a few more than asked for.
        var n = Player.Teammates.Count;
        Assert.InRange(n, 12, 24);
        for (var i = 0; i < n; i++)
            Player.Teammates[i].Transform.Position = new Vector3(-7f + 14f * (i + 1) / n, y, -6f + 12f * (i + 1) / n);

        var before = System.vc!.Transform.Position;
        var largestStep = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            Host.Step();
            largestStep = MathF.Max(largestStep, Vector3.Distance(before, System.vc.Transform.Position));
            before = System.vc.Transform.Position;
        }

        // Halfway to the middle of the line from the leader at its end (the blobs settle a little where they touch).
        Assert.Equal(new Vector3(3.5f, 0f, 3f), System.vc.FramingShift, (IEqualityComparer<Vector3>)new VectorNear(0.1f));
        Assert.True(System.vc.OffsetScale > Framing.ScaleFor(n + 1) + 0.05f, $"scale {System.vc.OffsetScale}");
        // Free blobs the line touches join it as well.
        Assert.Equal(Player.EntitiesCount, OnScreen([Player, .. Player.Teammates]));
        // Damped: no frame moves the view more than a small part of the way (about 10 units in all).
        Assert.InRange(largestStep, 0.01f, 0.6f);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(16, 1.15f)]
    [InlineData(10_000, 1.5f)]
    public void The_scale_grows_with_the_crowds_width_and_stays_within_bounds(int teamSize, float scale) =>
        Assert.Equal(scale, Framing.ScaleFor(teamSize), 5);
}
