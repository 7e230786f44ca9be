/*
 * Checks that the camera pulls back as the player's team grows, within fixed bounds. One test
 * grows a real team and waits for the camera to settle, the other asks ScaleFor directly.
 */
using System.Numerics;
using Systems;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests.Systems;

public class CrowdFramingTests : MatchFixture
{
    public CrowdFramingTests()
        : base(radius: 6)
    {
    }

    private CrowdFraming Framing => System.vc!.GetComponent<CrowdFraming>()!;

    [Fact]
    public void The_camera_backs_away_as_the_players_team_grows_and_keeps_the_leader_in_its_place()
    {
        Spawn(neutrals: 120, rivals: 0);
        Host.Step();
        Assert.Equal(1f, System.vc!.OffsetScale);

        Grow(Player, 25);
        Host.Step();
        // Blobs pushed together by the growth may join as well: at least the 25 asked for.
        Assert.InRange(Player.EntitiesCount, 25, 40);
        Assert.Equal(Framing.ScaleFor(Player.EntitiesCount), System.vc.OffsetScale);
        // The 4 is the square root of 25 less one. The cases below fit the same rule: 16 blobs
        // give three steps of 0.05, or 1.15, while 10,000 hit the cap of 1.5.
        Assert.InRange(System.vc.OffsetScale, 1f + MatchContent.CrowdPullBack * 4f, MatchContent.MaxPullBack);

        // Five seconds at 60 steps each let the camera reach its goal.
        Host.Step(300);
        var anchor = Player.CameraAnchor!.Position;
        var goal = anchor + MatchContent.CameraOffset * System.vc.OffsetScale;
        Assert.InRange(Vector3.Distance(goal, System.vc.Transform.Position), 0f, 0.05f);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(16, 1.15f)]
    [InlineData(10_000, 1.5f)]
    public void The_scale_grows_with_the_crowds_width_and_stays_within_bounds(int teamSize, float scale) =>
        Assert.Equal(scale, Framing.ScaleFor(teamSize), 5);
}
