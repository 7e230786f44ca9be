/*
 * Checks that the entity system keeps its rivals, names, pointers, leaderboard and results in step
 * while teams grow, merge, lose their leader or are cleared away. Teams change either directly,
 * through Grow and AddToTeam, or in play, by moving blobs off the arena and stepping the host. The
 * second way needs SetPaused(false) first, because rivals and neutrals are spawned disabled. The
 * fixture records each LevelEnd in Ends, which is how the tests tell whether and how often a match
 * finished.
 */
using System.Numerics;
using Entities;
using Systems;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Tests.Systems;

public class MatchTrackingTests : MatchFixture
{
    [Fact]
    public void Equal_sizes_list_rivals_in_spawn_order_and_the_player_after_them()
    {
        Spawn(neutrals: 12, rivals: 3);
        var (a, b, c) = (System.Enemies[0], System.Enemies[1], System.Enemies[2]);
        // The player reaches 2 before a does, yet a must be listed first: ties follow spawn order
        // with the player last, not the order of growth. Sizes 3, 2, 2 and 1 give c, a, You, b.
        Grow(c, 3);
        Grow(Player, 2);
        Grow(a, 2);

        Assert.Equal([NameOf(c.EntityTeam), NameOf(a.EntityTeam), "You", NameOf(b.EntityTeam)], Board());
        Assert.Equal(("3", "2", "1", "2"), (System.Pointers[c.EntityTeam].counter!.Content, System.Pointers[a.EntityTeam].counter!.Content,
            System.Pointers[b.EntityTeam].counter!.Content, System.Pointers[EntityTeam.Player].counter!.Content));
    }

    [Fact]
    public void A_rival_team_lost_mid_match_hides_its_pointer_and_leaves_the_board()
    {
        Spawn(neutrals: 4, rivals: 2);
        var lost = System.Enemies[0];
        var pointer = System.Pointers[lost.EntityTeam];

        Player.AddToTeam(lost);

        Assert.DoesNotContain(lost, System.Enemies);
        // A lost team's pointer is only switched off and made transparent in mid-match; the object
        // stays until the match finishes or is cleared.
        Assert.False(pointer.Enabled);
        Assert.Equal(0f, pointer.transpController!.Alpha);
        Assert.True(pointer.Exists());
        Assert.Equal(["You", NameOf(System.Enemies[0].EntityTeam)], Board());
        Assert.Empty(Ends);
    }

    [Fact]
    public void A_win_places_You_then_the_rivals_from_the_last_lost()
    {
        Spawn(neutrals: 4, rivals: 3);
        // The rivals are lost in another order than they were spawned, so places taken from the
        // spawn order would show. They are picked out beforehand because a lost rival leaves
        // Enemies and shifts the indexes.
        var order = new[] { System.Enemies[1], System.Enemies[0], System.Enemies[2] };
        var teams = order.Select(r => NameOf(r.EntityTeam)).ToList();

        foreach (var rival in order)
            Player.AddToTeam(rival);

        Assert.Equal([true], Ends);
        Assert.Equal(["You", teams[2], teams[1], teams[0]], Places());
        Assert.Equal(["You", teams[2], teams[1], teams[0]], Board());
        Assert.Empty(System.Pointers);
        Assert.False(Player.Enabled);
    }

    [Fact]
    public void A_loss_places_survivors_largest_first_then_You_then_the_earlier_lost()
    {
        Spawn(neutrals: 12, rivals: 3);
        var (small, large, early) = (System.Enemies[0], System.Enemies[1], System.Enemies[2]);
        var earlyName = NameOf(early.EntityTeam);
        // The early rival's leader makes small a team of 2, Grow brings it to 3, and large reaches
        // 7. When large then takes the lone player, the survivors rank 7 before 3, the player
        // follows as the latest lost, and early comes last.
        small.AddToTeam(early);
        Grow(small, 3);
        Grow(large, 7);

        large.AddToTeam(Player);

        Assert.Equal([false], Ends);
        string[] places = [NameOf(large.EntityTeam), NameOf(small.EntityTeam), "You", earlyName];
        Assert.Equal(places, Places());
        // The board shows the results' order, the lost teams too, and keeps it whatever happens after.
        Assert.Equal(places, Board());
        // Small would now drop off a board that still followed the match.
        large.AddToTeam(small);
        Assert.Equal(places, Board());
    }

    [Fact]
    public void A_lone_leader_that_falls_and_drowns_finishes_the_match_once()
    {
        Spawn(neutrals: 2, rivals: 2);
        System.SetPaused(false);
        var places = (string[]?)null;
        // Keeps the places as they stood at the first LevelEnd, to be compared with those after
        // the drowning.
        System.LevelEnd += _ => places ??= Places();
        // Held in a local because Player reads the system's current leader, while the wait below
        // must watch this very blob.
        var leader = Player;

        leader.Transform.Position = new Vector3(30f, -2f, 30f);
        var drowned = Host.RunUntil(() => !leader.Exists(), 600);

        Assert.True(drowned.ConditionMet);
        Assert.Equal([false], Ends);
        Assert.Equal(places, Places());
        Assert.Equal(1, Places().Count(p => p == "You"));
    }

    [Fact]
    public void A_fallen_player_leader_hands_the_team_to_a_teammate_with_badge_header_and_camera()
    {
        Spawn(neutrals: 4, rivals: 1);
        Grow(Player, 3);
        System.SetPaused(false);
        // Leader and badge are taken before the fall, since both lookups give the successor's
        // afterwards.
        var oldLeader = Player;
        var oldBadge = System.Pointers[EntityTeam.Player];

        oldLeader.Transform.Position = new Vector3(30f, -2f, 30f);
        Host.RunUntil(() => System.Player != oldLeader, 10);

        var leader = Player;
        Assert.NotSame(oldLeader, leader);
        Assert.Empty(Ends);
        Assert.Equal("You", HeaderText(leader));
        var badge = System.Pointers[EntityTeam.Player];
        Assert.NotSame(oldBadge, badge);
        Assert.False(oldBadge.Exists());
        Assert.Same(leader.PointerTarget, badge.Transform.Parent);
        // Three blobs less the fallen leader.
        Assert.Equal("2", badge.counter!.Content);
        Assert.Same(leader.CameraAnchor, System.vc!.Follow);
        Assert.Same(leader.CameraAnchor, System.vc.LookAt);
        Assert.Contains("You", Board());
    }

    [Fact]
    public void A_fallen_rival_leader_hands_its_name_and_its_pointer_to_the_successor()
    {
        Spawn(neutrals: 4, rivals: 1);
        var oldLeader = System.Enemies[0];
        Grow(oldLeader, 3);
        System.SetPaused(false);

        oldLeader.Transform.Position = new Vector3(30f, -2f, 30f);
        Host.RunUntil(() => System.Enemies[0] != oldLeader, 10);

        var leader = System.Enemies[0];
        Assert.NotSame(oldLeader, leader);
        Assert.Equal(NameOf(leader.EntityTeam), HeaderText(leader));
        // Unlike the player's badge, a rival's pointer follows through its Target, which must move
        // to the new leader. Two nulls would also count as the same, hence the check after it.
        Assert.Same(leader.PointerTarget, System.Pointers[leader.EntityTeam].Target);
        Assert.NotNull(leader.PointerTarget);
    }

    [Fact]
    public void The_blob_list_follows_each_blob_to_the_kind_it_carries_now()
    {
        Spawn(neutrals: 4, rivals: 1);
        Grow(Player, 3);
        System.SetPaused(false);
        var oldLeader = Player;
        var blobs = new List<Entity>();
        System.CollectBlobs(blobs);
        // The player, four neutrals and one rival: growing a team recruits blobs and adds none.
        Assert.Equal(6, blobs.Count);

        // The fall hands the lead to a teammate, whose object swaps its follower kind for a leader.
        oldLeader.Transform.Position = new Vector3(30f, -2f, 30f);
        Host.RunUntil(() => System.Player != oldLeader, 10);
        System.CollectBlobs(blobs);

        // A count made without the system's own lists: the live, active entities the engine itself
        // finds in a scene.
        var live = Host.Engine.FindObjectsOfTypeAll<Entity>()
            .Where(e => e.Scene is not null && !e.IsDestroyed && e.SceneObject.ActiveInHierarchy).ToList();
        Assert.Contains(Player, blobs);
        // The set comparison ignores duplicates, so the count is needed to catch a blob listed
        // twice. It also shows that the reused list is refilled, not added to.
        Assert.Equal(live.Count, blobs.Count);
        Assert.True(live.ToHashSet().SetEquals(blobs));

        // A blob gone since the last call leaves the list (which held it until now).
        var gone = blobs[0];
        gone.SceneObject.Destroy();
        // No step runs after Destroy, so the list must leave the blob out at once.
        System.CollectBlobs(blobs);
        Assert.Equal(live.Count - 1, blobs.Count);
        Assert.DoesNotContain(gone, blobs);
    }

    [Fact]
    public void Pausing_and_resuming_are_idempotent()
    {
        Spawn(neutrals: 3, rivals: 2);
        Grow(Player, 2);
        // A local function rather than a stored list, so each check reads the teams as they are at
        // that moment.
        IEnumerable<Entity> All() => System.Neutrals.Concat(System.Enemies).Append(Player);

        System.SetPaused(true);
        System.SetPaused(true);
        Assert.All(All(), e => Assert.False(e.Enabled));
        System.SetPaused(false);
        System.SetPaused(false);
        Assert.All(All(), e => Assert.True(e.Enabled));
    }

    [Fact]
    public void Clear_leaves_no_blob_of_the_old_match()
    {
        Spawn(neutrals: 6, rivals: 2);
        Grow(Player, 3);
        Grow(System.Enemies[0], 2);
        Player.AddToTeam(System.Enemies[1]);

        System.Clear();
        Host.Step();

        Assert.Empty(Host.Engine.FindObjectsOfTypeAll<Entity>());
        Assert.Empty(Host.Engine.FindObjectsOfTypeAll<Blob>());
        Assert.Null(System.Player);
        Assert.Empty(System.Names);
        Assert.Empty(System.Enemies);
        Assert.Empty(System.Neutrals);
        // The match never finished (a restart from the pause menu), so its pointers go here too.
        Assert.Empty(System.Pointers);
        Assert.DoesNotContain(Host.Engine.FindObjectsOfTypeAll<ScreenPointer>(), p => p.Scene is not null);
    }

    [Fact]
    public void Clear_also_takes_a_lost_team_whose_leader_and_members_are_still_falling()
    {
        Spawn(neutrals: 6, rivals: 2);
        var falling = System.Enemies[0];
        Grow(falling, 3);
        System.SetPaused(false);
        // The whole team is dropped, not just its leader, so that no teammate is left standing to
        // take over and the team counts as lost.
        foreach (var blob in falling.Teammates.Append<Entity>(falling))
            blob.Transform.Position += new Vector3(0f, -3f, 0f);

        Host.Step();
        // These two checks confirm the case under test: the leader is no longer among the rivals
        // but still exists, so Clear cannot reach it through Enemies.
        Assert.DoesNotContain(falling, System.Enemies);
        Assert.True(falling.Exists(), "the lost leader is still on its way to the water");

        System.Clear();
        Host.Step();

        Assert.Empty(Host.Engine.FindObjectsOfTypeAll<Entity>());
        Assert.Empty(Host.Engine.FindObjectsOfTypeAll<Blob>());
    }

    [Fact]
    public void Clear_takes_the_teams_of_leaders_already_gone_recruited_rival_leaders_included()
    {
        Spawn(neutrals: 6, rivals: 3);
        Grow(Player, 2);
        Player.AddToTeam(System.Enemies[1]);
        var rival = System.Enemies[0];
        // With one of three rivals already taken by the player, the last entry is the remaining
        // third one. Both teams now hold a recruited rival leader.
        rival.AddToTeam(System.Enemies[^1]);
        // Both leaders drown while the finished match is paused: no successor takes over.
        System.SetPaused(true);
        // The leaders go before Clear runs, so it has to find their followers without them.
        Player.SceneObject.Destroy();
        rival.SceneObject.Destroy();
        Host.Step();

        System.Clear();
        Host.Step();

        Assert.Empty(Host.Engine.FindObjectsOfTypeAll<Entity>());
        Assert.Empty(Host.Engine.FindObjectsOfTypeAll<Blob>());
    }
}
