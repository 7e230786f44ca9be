/*
 * Pins how teams grow, shrink and change leader on the fixture's radius-4 arena. Recruits join
 * through AddToTeam; the tests then read the leader's speed, count, list and events, or move
 * someone off the floor and step the host so the fall plays out. EntitiesCount includes the
 * leader, so it is one more than the length of Teammates. Speeds depend on whether the leader has
 * lived through a step before it recruits, which is why some tests begin with StartedPlayer and
 * others with a bare Spawn.
 */
using System.Numerics;
using Entities;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Tests.Entities;

public class TeamTests : BlobFixture
{
    /// <summary>
    /// The step gives the player its slowest speed before anyone joins. Without it a recruit would
    /// cost a different amount, as the rival that recruits in the frame it was made shows.
    /// </summary>
    private Player StartedPlayer()
    {
        var player = Spawn<Player>(EntityTeam.Player, new Vector3(-2f, 0f, 0f));
        Host.Step();
        return player;
    }

    private NeutralEntity Neutral(float x = 2f, float z = 0f) => Spawn<NeutralEntity>(EntityTeam.Neutral, new Vector3(x, 0f, z));

    /// <summary>
    /// The player starts at 7 and the first twenty recruits take off 7/60 each, about 0.1167: one
    /// leaves 6.8833, twenty leave 4.6667, and the twenty-first changes nothing. A loss gives the
    /// same step back from wherever the speed stands, so 25 recruits and 5 losses end at 4.6667 + 5
    /// × 0.1167 = 5.25, although a team that only grew to twenty moves at 4.6667.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 6.883333f)]
    [InlineData(20, 0, 4.666667f)]
    [InlineData(21, 0, 4.666667f)]
    [InlineData(25, 5, 5.25f)]
    public void The_players_team_slows_with_the_first_twenty_recruits_and_speeds_up_with_every_loss(int recruits, int losses, float speed)
    {
        var player = StartedPlayer();
        // Recruits stand on a five by five grid, one unit apart and on the floor: i / 5 is integer
        // division, so i = 7 gives x = 0 and z = -1.
        for (var i = 0; i < recruits; i++)
            player.AddToTeam(Neutral(i % 5 - 2f, i / 5 - 2f));
        // Copied to an array because losses shorten Teammates, and a lazy Take would then name
        // members who are still standing.
        var drowning = player.Teammates.Take(losses).ToArray();
        foreach (var member in drowning)
            member.Transform.Position = new Vector3(20f, 0f, 0f);
        // 400 steps of 0.01 s allow four seconds to drown. With no losses the array is empty and
        // the condition already holds.
        Host.RunUntil(() => drowning.All(m => !m.Exists()), 400);
        Assert.Equal(speed, player.MoveSpeed, 4);
        Assert.All(player.Teammates, m => Assert.Equal(speed, m.MoveSpeed, 4));
    }

    [Fact]
    public void A_leader_made_and_recruiting_in_one_frame_has_no_slowest_speed_yet()
    {
        var rival = Spawn<AIEntity>(EntityTeam.AI1, Vector3.Zero);
        rival.AddToTeam(Neutral());
        // While the slowest speed is still zero, a recruit takes a twentieth of the whole 5, which
        // leaves 4.75.
        Assert.Equal(5f - 5f / 20f, rival.MoveSpeed, 5);
    }

    [Fact]
    public void Recruiting_logs_the_recruit_then_every_teammate_and_counts_once()
    {
        var player = StartedPlayer();
        player.AddToTeam(Neutral());
        var counts = 0;
        player.OnTeamCountChanged += () => counts++;
        var second = Neutral();
        // Cleared once the second recruit exists, so the log holds only what the next AddToTeam
        // writes.
        Host.Engine.Log.Clear();
        player.AddToTeam(second);
        Assert.Equal(["AddToTeam " + second.Name, player.Teammates[0].Name, second.Name],
            Host.Engine.Log.Lines.Select(l => l.Text));
        Assert.Equal(1, counts);
        Assert.Equal(player.Color, second.Color);
        Assert.Equal(EntityType.Dependent, second.EntityType);
    }

    [Fact]
    public void When_a_rival_leader_is_recruited_its_first_standing_member_leads_the_same_list_with_its_settings()
    {
        var player = Team<Player>(EntityTeam.Player, new Vector3(-2f, 0f, 0f), 3);
        var rival = Team<AIEntity>(EntityTeam.AI3, new Vector3(2f, 0f, 0f), 3);
        rival.Player = player;
        rival.Aggression = 4;
        rival.maxAIAggression = 10;
        var list = rival.Teammates;
        // Kept now because the handover takes this member out of the list. Its scene object stays
        // the same, but a new AIEntity component on it becomes the leader.
        var first = list[0];
        var events = new List<string>();
        rival.OnTeamCountChanged += () => events.Add("rival count");
        player.OnTeamCountChanged += () => events.Add("player count");
        rival.OnchangeLeader += (old, successor) => events.Add($"leader {old == rival} {successor.SceneObject == first.SceneObject}");
        rival.OnTeamLose += _ => events.Add("lost");

        player.AddToTeam(rival);
        Host.Step();

        var successor = Assert.IsType<AIEntity>(first.SceneObject.GetComponent<OwnerEntity>());
        Assert.Same(list, successor.Teammates);
        Assert.Equal(3, successor.EntitiesCount);
        Assert.Equal((player, 4, 10), (successor.Player, successor.Aggression, successor.maxAIAggression));
        Assert.Equal(EntityType.Individual, successor.EntityType);
        // The handover comes before the player's count changes, and the rival raises neither a
        // count change nor a loss, since its team lives on.
        Assert.Equal(["leader True True", "player count"], events);
        // The player, its three recruits and the former rival leader; the rival's own members stay
        // with the successor.
        Assert.Equal(5, player.EntitiesCount);
        Assert.Equal(EntityTeam.Player, rival.SceneObject.GetComponent<Entity>()!.EntityTeam);
        Assert.All(successor.Teammates, m => Assert.Equal(EntityTeam.AI3, m.EntityTeam));
        Assert.Contains("ChangeLeader" + rival.SceneObject.Name, Host.Engine.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_falling_leader_hands_over_to_the_first_joined_member_still_on_the_floor()
    {
        var player = Team<Player>(EntityTeam.Player, new Vector3(-1f, 0f, 0f), 3);
        player.Joystick = new Tilefall.Engine.Scenes.SceneObject("Stick").AddComponent<global::UI.FloatingJoystick>();
        var (sunk, standing) = (player.Teammates[0], player.Teammates[1]);
        // First to join but already below the floor, so the handover has to pass it by.
        sunk.Transform.Position = new Vector3(0f, -0.5f, 0f);
        OwnerEntity? successor = null;
        player.OnchangeLeader += (_, n) => successor = n;
        player.Transform.Position = new Vector3(-1f, -1.5f, 0f);

        Host.Step();

        Assert.NotNull(successor);
        Assert.Same(standing.SceneObject, successor.SceneObject);
        Assert.Equal(EntityType.Died, player.EntityType);
        // The successor and two others: the sunk member still counts, as it has not drowned yet.
        Assert.Equal(3, successor.EntitiesCount);
        Assert.Equal(player.Footsteps, successor.Footsteps);
        // The joystick is the kind's own setting; the camera anchor is the successor's own first child.
        Assert.Same(player.Joystick, ((Player)successor).Joystick);
        Assert.Same(successor.Transform.GetChild(0), ((Player)successor).CameraAnchor);
    }

    [Fact]
    public void A_lone_leader_falling_loses_its_team_then_drowns_and_loses_it_again()
    {
        var player = StartedPlayer();
        var events = new List<string>();
        player.OnTeamLose += _ => events.Add("lost");
        player.OnDie += _ => events.Add("died");
        player.Transform.Position = new Vector3(20f, 0f, 0f);

        Host.RunUntil(() => !player.Exists(), 400);

        // The first loss comes from falling with nobody to take over, the second from drowning,
        // just before the death itself.
        Assert.Equal(["lost", "lost", "died"], events);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    [Fact]
    public void A_member_taken_by_a_rival_leaves_its_old_teams_count_and_speeds_it_up()
    {
        var player = StartedPlayer();
        for (var i = 0; i < 3; i++)
            player.AddToTeam(Neutral(-2f + 0.5f * i, -1.2f));
        var rival = Spawn<AIEntity>(EntityTeam.AI1, new Vector3(2f, 0f, 0f));
        Host.Step();
        var taken = player.Teammates[1];

        rival.AddToTeam(taken);

        Assert.Equal(3, player.EntitiesCount);
        Assert.DoesNotContain(taken, player.Teammates);
        // Three recruits bring 7 down to 6.65, and the one taken away gives back 0.1167.
        Assert.Equal(6.766667f, player.MoveSpeed, 4);
        Assert.Equal(EntityTeam.AI1, taken.EntityTeam);
    }

    [Fact]
    public void After_the_leader_falls_the_crowd_follows_the_successor_and_leaves_it_when_taken()
    {
        var player = Team<Player>(EntityTeam.Player, new Vector3(-1f, 0f, 0f), 3);
        var rival = Spawn<AIEntity>(EntityTeam.AI1, new Vector3(2f, 0f, 2f));
        OwnerEntity? successor = null;
        player.OnchangeLeader += (_, n) => successor = n;
        player.Transform.Position = new Vector3(-1f, -1.5f, 0f);
        Host.Step();
        Assert.NotNull(successor);
        // A snapshot, because the rival later takes the first of them out of the successor's list.
        var members = successor.Teammates.ToArray();
        var startZ = members.Select(m => m.Transform.Position.Z).ToArray();

        successor.SetMovementInput(new Steady(-Vector3.UnitZ));
        Host.StepSeconds(0.4f);

        for (var i = 0; i < members.Length; i++)
            Assert.True(members[i].Transform.Position.Z < startZ[i] - 0.5f, $"member {i} stayed at z {members[i].Transform.Position.Z}");
        rival.AddToTeam(members[0]);
        Assert.Equal(2, successor.EntitiesCount);
        Assert.Equal([members[1]], successor.Teammates);
    }
}
