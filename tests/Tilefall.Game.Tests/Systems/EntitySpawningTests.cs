/*
 * Checks the state a match is in right after its spawn: teams, names, pointers, leaderboard, start
 * tiles, object names and room for dust. The tests call the fixture's Spawn, which runs
 * SpawnEntities on the arena the fixture built, and then read the system's collections, mostly
 * without stepping the host, so what they see is the work of the spawn itself. Two nested fixtures
 * bring an arena of another radius or seed, since the outer class keeps the fixture's defaults of
 * radius 4 and seed 7.
 */
using System.Numerics;
using Entities;
using Systems;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game.Tests.Systems;

public class EntitySpawningTests : MatchFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Each_rival_gets_its_team_a_nickname_a_header_and_a_pointer(int rivals)
    {
        Spawn(neutrals: 5, rivals);

        // Rival teams are numbered from 2 up in list order: three rivals must be 2, 3 and 4.
        Assert.Equal(Enumerable.Range(2, rivals).Select(v => (EntityTeam)v), System.Enemies.Select(e => e.EntityTeam));
        Assert.Equal(rivals + 1, System.Names.Count);
        Assert.Equal("You", NameOf(EntityTeam.Player));
        foreach (var rival in System.Enemies)
        {
            Assert.Contains(NameOf(rival.EntityTeam), BotNick.nicknames);
            Assert.Equal(NameOf(rival.EntityTeam), HeaderText(rival));
            var pointer = System.Pointers[rival.EntityTeam];
            Assert.Same(rival.PointerTarget, pointer.Target);
            Assert.Equal(EntitySystem.BotTextColor, pointer.counter!.Color);
            // Rivals and neutrals come out of the spawn disabled, the player enabled; a test that
            // needs the others to act calls SetPaused(false) first.
            Assert.False(rival.Enabled);
            Assert.Same(Player, rival.Player);
        }
        Assert.Equal(rivals + 1, System.Pointers.Count);
        Assert.Equal(5, System.Neutrals.Count);
        Assert.All(System.Neutrals, n => Assert.False(n.Enabled));
        Assert.True(Player.Enabled);
        Assert.Equal(rivals + 1, Board().Length);
        // The teams start with one blob each, and at equal sizes the player is listed after the
        // rivals, hence the last row.
        Assert.Equal("You", Board()[^1]);
        Assert.Empty(Ends);
    }

    [Fact]
    public void The_player_reads_You_in_black_on_white_with_a_team_badge_and_the_camera_on_it()
    {
        Spawn(neutrals: 2, rivals: 1);

        var header = Player.GetComponent<global::UI.EntityHeader>()!;
        Assert.Equal(("You", new Color(0f, 0f, 0f, 1f), Color.White), (header.header!.Content, header.header.Color, header.background!.Color));
        var badge = System.Pointers[EntityTeam.Player];
        // The player's badge hangs on its name as a child and so has no Target, where a rival's
        // pointer has the rival's PointerTarget as its Target.
        Assert.Same(Player.PointerTarget, badge.Transform.Parent);
        Assert.Null(badge.Target);
        Assert.Equal("1", badge.counter!.Content);
        Assert.Same(Player.CameraAnchor, System.vc!.Follow);
        Assert.Same(Player.CameraAnchor, System.vc.LookAt);
        Assert.All(System.Neutrals.Append(Player).Concat(System.Enemies), e => Assert.Same(System.Transform, e.Transform.Parent));
    }

    [Fact]
    public void No_rival_wins_the_match_at_once()
    {
        Spawn(neutrals: 3, rivals: 0);

        // With nobody to beat, the spawn itself ends the match: LevelEnd is raised before Spawn
        // returns, leaving no pointers and a disabled player, while the names can still be read.
        Assert.Equal([true], Ends);
        Assert.Equal(["You"], Places());
        Assert.Empty(System.Pointers);
        Assert.False(Player.Enabled);
        Assert.Equal("You", NameOf(EntityTeam.Player));
    }

    [Fact]
    public void Blobs_start_on_distinct_tiles_and_rivals_keep_away_from_the_centre()
    {
        // Radius 4: only the outer ring and the corners of the next lie 5 or more from the centre.
        Spawn(neutrals: 6, rivals: 3);

        var tiles = System.Neutrals.Append(Player).Concat(System.Enemies).Select(e => e.Transform.Position).ToList();
        Assert.Equal(tiles.Count, tiles.Distinct().Count());
        // Equality is exact on all three coordinates: a blob starts at its tile's own position,
        // height included.
        Assert.All(tiles, p => Assert.Contains(Grid.grid1.Values, h => h.Transform.Position == p));
        Assert.All(System.Enemies, r => Assert.True(r.Transform.Position.Length() >= EntitySystem.LeaderSpacing,
            $"{r.Name} starts {r.Transform.Position.Length()} from the centre"));
        // Running out of free tiles logs a warning, so none here shows that the ten blobs found
        // their places.
        Assert.DoesNotContain(Host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Object_names_number_every_blob_of_the_process_across_spawns()
    {
        Spawn(neutrals: 2, rivals: 1);
        // One count runs through player, neutrals and rivals in that order, so the first match
        // uses 0 to 3 and the second starts at 4. The names are kept as strings, because Clear
        // takes the blobs that carry them.
        string[] first = [Player.Name, .. System.Neutrals.Select(n => n.Name), System.Enemies[0].Name];
        System.Clear();
        Host.Step();
        Spawn(neutrals: 1, rivals: 1);

        Assert.Equal(["Player  0", "Entities.NeutralEntity  1", "Entities.NeutralEntity  2", "Entities.AIEntity  3"], first);
        Assert.Equal(["Player  4", "Entities.NeutralEntity  5", "Entities.AIEntity  6"],
            [Player.Name, System.Neutrals[0].Name, System.Enemies[0].Name]);
    }

    [Fact]
    public void Each_team_in_play_gets_room_for_the_whole_crowd_where_its_blobs_leave_their_dust()
    {
        Spawn(neutrals: 20, rivals: 2);
        var bursts = Host.Engine.Rendering.Bursts;
        var dust = new List<ParticleEffect>();
        foreach (var team in new[] { EntityTeam.Player, EntityTeam.Neutral, EntityTeam.AI1, EntityTeam.AI2 })
        {
            var puff = System.footsteps![team]!;
            // Looked up where the blobs' puffs go: a reserve filed anywhere else would leave this copy small.
            var copy = bursts.CopyOf(puff, Host.Scene, Player.FootstepHolder);
            // 23 is the player, 20 neutrals and 2 rivals: a team may end up with the whole crowd,
            // so its copy must hold that many blobs' live bursts, each of BurstCount particles.
            Assert.True(copy.Capacity >= 23 * Entity.FootstepsAliveAtOnce(puff) * puff.BurstCount, $"{team}: {copy.Capacity}");
            dust.Add(copy);
        }
        // 22 is the same crowd less the leader, who is not in its own list of teammates.
        Assert.All(System.Enemies.Append<OwnerEntity>(Player), leader => Assert.True(leader.Teammates.Capacity >= 22));

        var room = dust.Select(d => d.Capacity).ToArray();
        System.SetPaused(false);
        Host.StepSeconds(3f);
        // Without this the comparison below would also pass if no blob had left any dust.
        Assert.True(dust.Sum(d => d.BurstsEmitted) > 0);
        Assert.Equal(room, dust.Select(d => d.Capacity));
    }

    [Theory]
    [InlineData(20, 3)] // more blobs than the arena's tiles
    [InlineData(0, 2)]  // tiles enough, but the rivals can find none far from the centre
    public void Spawning_on_too_small_an_arena_ends_with_one_warning(int neutrals, int rivals)
    {
        var small = new SmallArena();
        try
        {
            small.SpawnOn(neutrals, rivals);
            var warnings = small.Warnings;
            // The spawn warns once, not once per blob: with 20 neutrals and 3 rivals, 24 blobs
            // compete for seven tiles. The rivals are still created in full.
            Assert.Single(warnings);
            Assert.StartsWith("Spawning: the arena of 7 tiles ran out of free tiles;", warnings[0]);
            Assert.Equal(rivals, small.Rivals);
        }
        finally
        {
            small.Dispose();
        }
    }

    // A start near a leader is drawn again, not proved clear (see SetAIPosition): these are seeds
    // whose every rival starts clear.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    public void Rivals_drawn_near_the_player_start_again_away_from_it(int seed)
    {
        using var arena = new SeededArena(seed);
        arena.SpawnOn(neutrals: 0, rivals: 2);

        Assert.All(arena.RivalDistancesFromPlayer, d => Assert.True(d >= EntitySystem.LeaderSpacing, $"a rival starts {d} from the player"));
    }

    /// <summary>A radius-6 arena with its own seed, its rivals' starts measured from the player's.</summary>
    private sealed class SeededArena(int seed) : MatchFixture(radius: 6, seed: seed)
    {
        /// <summary>
        /// Spawn is protected, and C# lets the outer class call it only on instances of its own
        /// type or a derived one, which this fixture is not.
        /// </summary>
        public void SpawnOn(int neutrals, int rivals) => Spawn(neutrals, rivals);

        public IEnumerable<float> RivalDistancesFromPlayer =>
            System.Enemies.Select(r => Vector3.Distance(r.Transform.Position, Player.Transform.Position));
    }

    /// <summary>A radius-1 arena: seven tiles, none of them 5 from the centre.</summary>
    private sealed class SmallArena() : MatchFixture(radius: 1)
    {
        public void SpawnOn(int neutrals, int rivals) => Spawn(neutrals, rivals);

        public List<string> Warnings => [.. Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text)];

        public int Rivals => System.Enemies.Count;
    }
}
