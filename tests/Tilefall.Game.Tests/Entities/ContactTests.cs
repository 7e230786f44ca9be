/*
 * Puts two blobs in touch and checks how many blobs each team has afterwards. Each row builds its
 * two sides at homes far apart, lets them settle for five frames and checks the starting sizes,
 * then moves one blob from each side to an empty spot and steps twice so that the physics reports
 * the contact. Sizes are counted from the live root objects by team, not from a leader's own list,
 * so they hold for a team without a leader too.
 */
using System.Numerics;
using Entities;

namespace Tilefall.Game.Tests.Entities;

/// <summary>One contact between a blob of team A and a blob of team B, through the physics: who changes sides.</summary>
public class ContactTests : BlobFixture
{
    /// <summary>
    /// Recruits stand 1.2 behind their leader, at z -2.2, so nobody else is near the meeting point
    /// at z 2.5.
    /// </summary>
    private static readonly Vector3 HomeA = new(-2.5f, 0f, -1f);
    private static readonly Vector3 HomeB = new(2.5f, 0f, -1f);
    private static readonly Vector3 Meeting = new(0f, 0f, 2.5f);

    /// <summary>
    /// Sides: "leader" or "member" of a team of the given size ("player" or "rival"),
    /// "neutral" (a free one) or "orphan" (a rival member whose leader is gone).
    /// </summary>
    [Theory]
    [InlineData("player", "leader", 1, "free", "neutral", 1, 2, 0)]
    [InlineData("player", "member", 3, "free", "neutral", 1, 4, 0)]
    [InlineData("rival", "leader", 2, "free", "neutral", 1, 3, 0)]
    [InlineData("player", "leader", 3, "rival", "leader", 3, 4, 2)]
    [InlineData("player", "member", 4, "rival", "member", 2, 5, 1)]
    [InlineData("player", "member", 3, "rival", "member", 5, 2, 6)]
    [InlineData("player", "leader", 1, "rival", "member", 4, 0, 5)]
    [InlineData("rival", "member", 2, "rival", "leader", 4, 1, 5)]
    [InlineData("rival", "leader", 4, "rival", "member", 4, 4, 4)]
    [InlineData("player", "leader", 2, "orphan", "member", 2, 3, 0)]
    public void One_contact_moves_one_blob_by_the_team_sizes(string teamA, string sideA, int sizeA,
        string teamB, string sideB, int sizeB, int sizeAAfter, int sizeBAfter)
    {
        var a = Side(teamA, sideA, sizeA, EntityTeam.AI1, HomeA, out var aTeam);
        var b = Side(teamB, sideB, sizeB, EntityTeam.AI2, HomeB, out var bTeam);
        // Listening starts after both sides are built and before the settling frames, so a loss
        // reported too early shows up as well.
        var lost = new List<OwnerEntity>();
        foreach (var leader in Leaders())
            leader.OnTeamLose += lost.Add;
        Host.Step(5);
        // An orphan team of two starts at one, because its leader is already destroyed.
        Assert.Equal((sizeA, sizeB == 1 && teamB == "free" ? 0 : teamB == "orphan" ? sizeB - 1 : sizeB), (Count(aTeam), Count(bTeam)));

        a.Transform.Position = Meeting;
        b.Transform.Position = Meeting + new Vector3(0.9f, 0f, 0f);
        Host.Step(2);

        // On equal sizes the player gains (3 and 3 become 4 and 2), while two rivals of 4 stay as
        // they are.
        Assert.Equal((sizeAAfter, sizeBAfter), (Count(aTeam), Count(bTeam)));
        Assert.Equal(sizeAAfter == 0 || sizeBAfter == 0 && teamB != "free" && teamB != "orphan", lost.Count > 0);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    private Entity Side(string team, string side, int size, EntityTeam rivalTeam, Vector3 home, out EntityTeam entityTeam)
    {
        switch (team)
        {
            case "free":
                entityTeam = EntityTeam.Neutral;
                return Spawn<NeutralEntity>(EntityTeam.Neutral, home);
            // The member is fetched before its leader is destroyed, and the destruction is
            // immediate so that the later count and the search for leaders no longer find it.
            case "orphan":
                entityTeam = rivalTeam;
                var gone = Team<AIEntity>(rivalTeam, home, size - 1);
                var orphan = gone.Teammates[^1];
                gone.SceneObject.DestroyImmediate();
                return orphan;
        }
        entityTeam = team == "player" ? EntityTeam.Player : rivalTeam;
        OwnerEntity leader = team == "player" ? Team<Player>(entityTeam, home, size - 1) : Team<AIEntity>(entityTeam, home, size - 1);
        // A member needs a size of at least 2, or the index from the end has nothing to take.
        return side == "leader" ? leader : leader.Teammates[^1];
    }

    private IEnumerable<OwnerEntity> Leaders() =>
        Host.Scene.RootObjects.Select(o => o.GetComponent<OwnerEntity>()).OfType<OwnerEntity>().ToArray();

    /// <summary>Live blobs of a team; free neutrals are not counted as a team.</summary>
    private int Count(EntityTeam team) => team == EntityTeam.Neutral
        ? 0
        : Host.Scene.RootObjects.Count(o => o.GetComponent<Entity>() is { } e && e.EntityTeam == team);
}
