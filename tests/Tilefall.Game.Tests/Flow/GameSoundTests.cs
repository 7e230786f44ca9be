/*
 * Checks which sound clips the game plays, and at what pitch and count, by steering a headless
 * game and reading back what a recording sink noted. The nested helper builds one level, attaches
 * the sink and steps once; a test then touches the screen, moves blobs by writing their positions,
 * and steps the host until the simulation has reacted. Clips pile up in the sink's list, so a test
 * that cares only about a later event clears it first. The last test uses the shared scene fixture
 * instead, since it needs whole wins and losses.
 */
using System.Numerics;
using Entities;
using Levels;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Physics;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Audio;
using Tilefall.Game.Flow;

namespace Tilefall.Game.Tests.Flow;

public class GameSoundTests
{
    /// <summary>The game scene with a few free blobs, listened to by a recording sink.</summary>
    private sealed class Listening : IDisposable
    {
        private readonly GameTestHost _game = new(seed: 3);

        public Listening(int neutrals)
        {
            // The neutral count must be set before the build, which reads the level data. The sink
            // is attached after the build and before the first step, so it hears that step's cues
            // too.
            var data = GameSceneFixture.Level(4);
            data.NeutralCount = neutrals;
            Level = GameSceneContent.Build(Host.Scene, new LevelDatas([data]));
            Host.Engine.Audio.Sink = Sink;
            Host.Step();
        }

        public Engine.Hosting.HeadlessHost Host => _game.Host;

        public Level Level { get; }

        public RecordingAudioSink Sink { get; } = new();

        /// <summary>
        /// Looked up again on each read, so after a leader falls it gives the successor. A test
        /// that needs the old leader must keep its own reference.
        /// </summary>
        public Player Player => Level.entitySystem.Player!;

        public IEnumerable<PlayedSound> Of(SoundClip clip) => Sink.Played.Where(p => p.Clip == clip);

        public void Touch() => Host.Tap(new Vector2(640f, 200f));

        /// <summary>Puts <paramref name="neutral"/> beside <paramref name="leader"/> and steps until it has joined.</summary>
        public void Join(OwnerEntity leader, Entity neutral)
        {
            // The size is taken before the move, so the wait ends only on growth from that point.
            // If the blob has not joined within 120 frames, the assertion fails here and not later
            // in the test.
            var size = leader.EntitiesCount;
            neutral.Transform.Position = leader.Transform.Position + new Vector3(0.4f, 0f, 0f);
            Assert.True(Host.RunUntil(() => leader.EntitiesCount > size, 120).ConditionMet);
        }

        /// <summary>Drops <paramref name="blobs"/> into the water side by side, <paramref name="at"/> their middle.</summary>
        public void Drop(IReadOnlyList<Entity> blobs, Vector3 at)
        {
            // The first blob lands exactly on the given point and the others run from it along +X,
            // 1.5 apart: six blobs span 0 to 7.5.
            for (var i = 0; i < blobs.Count; i++)
                blobs[i].Transform.Position = at + new Vector3(1.5f * i, 0f, 0f);
        }

        public void Dispose() => _game.Dispose();
    }

    [Fact]
    public void Each_recruit_pops_a_little_higher_and_a_lost_member_plays_the_lower_note_but_no_far_splash()
    {
        using var game = new Listening(neutrals: 4);
        game.Touch();
        // The array is a snapshot, so the loop below does not walk the live collection while its
        // blobs are being recruited.
        var neutrals = game.Level.entitySystem.Neutrals.ToArray();

        foreach (var neutral in neutrals)
            game.Join(game.Player, neutral);
        var pitches = game.Of(SoundContent.Pop).Select(p => p.Pitch).ToArray();
        // The pitch follows the team size after the recruit has joined: the player alone counts as
        // 1, so four recruits give sizes 2, 3, 4 and 5.
        Assert.Equal([SoundContent.PopPitch(2), SoundContent.PopPitch(3), SoundContent.PopPitch(4), SoundContent.PopPitch(5)], pitches);
        // Sorting the distinct pitches changes nothing only if they already rise strictly; two
        // equal neighbours would shorten the left side and fail.
        Assert.Equal(pitches.Distinct().Order(), pitches);
        Assert.Empty(game.Of(SoundContent.LowerNote));

        game.Sink.Clear();
        var member = game.Player.Teammates[0];
        // Far outside the arena there is no floor, so the teammate drops into the water and the
        // team goes from 5 to 4. The distance also matters for the silent splash asserted below.
        member.Transform.Position = new Vector3(60f, 0.5f, 60f);
        Assert.True(game.Host.RunUntil(() => game.Player.EntitiesCount == 4, 600).ConditionMet);

        Assert.Single(game.Of(SoundContent.LowerNote));
        Assert.Empty(game.Of(SoundContent.Pop));
        Assert.Empty(game.Of(SoundContent.Splash));
    }

    [Fact]
    public void Recruits_still_pop_for_the_successor_after_the_players_leader_falls()
    {
        using var game = new Listening(neutrals: 3);
        game.Touch();
        var neutrals = game.Level.entitySystem.Neutrals.ToArray();
        // Two recruits make a team of 3. Losing the leader leaves 2, so the third neutral brings
        // the successor's team back to 3, which is why the pop expected at the end is the one for
        // 3.
        foreach (var neutral in neutrals[..2])
            game.Join(game.Player, neutral);
        var fallen = game.Player;
        fallen.Transform.Position = new Vector3(60f, 0.5f, 60f);
        Assert.True(game.Host.RunUntil(() => game.Player != fallen, 600).ConditionMet);
        game.Sink.Clear();

        neutrals[2].Transform.Position = game.Player.Transform.Position + new Vector3(0.4f, 0f, 0f);
        Assert.True(game.Host.RunUntil(() => game.Player.EntitiesCount == 3, 120).ConditionMet);

        Assert.Equal([SoundContent.PopPitch(3)], game.Of(SoundContent.Pop).Select(p => p.Pitch));
    }

    /// <summary>
    /// The cues take up the player's leader again each LateUpdate, so a successor is only missed
    /// if its team changes before then: in a long frame, whose later physics steps come after the
    /// step in which the leader was taken.
    /// </summary>
    [Fact]
    public void A_loss_of_the_successors_team_sounds_in_the_same_long_frame_its_leader_was_taken()
    {
        using var game = new Listening(neutrals: 5);
        game.Touch();
        var neutrals = game.Level.entitySystem.Neutrals.ToArray();
        var rival = game.Level.entitySystem.Enemies[0];
        foreach (var neutral in neutrals[..2])
            game.Join(game.Player, neutral);
        foreach (var neutral in neutrals[2..])
            game.Join(rival, neutral);
        // The player has 1 + 2 blobs and the rival 1 + 3, so the rival is the larger team when it
        // lands on the leader.
        Assert.Equal((3, 4), (game.Player.EntitiesCount, rival.EntitiesCount));
        var taken = game.Player;
        var (successor, dropped) = (taken.Teammates[0], taken.Teammates[1]);
        // The successor stands clear of the rival, which lands on the leader; the other teammate
        // is a few steps above the water, falling.
        successor.Transform.Position = taken.Transform.Position + new Vector3(0f, 0f, 3f);
        dropped.Transform.Position = new Vector3(60f, ArenaContent.WaterSurfaceY + 0.3f, 60f);
        // At 6 units a second the 0.3 units down to the surface take about 0.05 s, which falls
        // inside the single 0.1 s frame stepped below.
        dropped.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, -6f, 0f);
        rival.Transform.Position = taken.Transform.Position + new Vector3(0.3f, 0f, 0f);
        game.Sink.Clear();

        // The frame must be long enough to hold several physics steps; with short frames the
        // leader's fall and the drowning would land in different frames and the case would not
        // arise.
        game.Host.FrameDuration = 0.1f;
        game.Host.Step();

        Assert.NotSame(taken, game.Player);
        Assert.True(dropped.IsDestroyed);
        Assert.Equal(1, game.Player.EntitiesCount);
        // 3 to 2 as the lead changed hands, then 2 to 1 as the dropped teammate drowned.
        Assert.Equal(2, game.Of(SoundContent.LowerNote).Count());
    }

    [Fact]
    public void Blobs_falling_together_near_the_camera_splash_at_most_the_limit_in_one_frame()
    {
        using var game = new Listening(neutrals: 6);
        var camera = game.Host.Engine.Rendering.MainCamera!.Transform.Position;
        game.Drop(game.Level.entitySystem.Neutrals.ToArray(), new Vector3(camera.X - 4f, -3f, camera.Z + 2f));

        var perFrame = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            // The sink's list only grows here, so the difference between the counts before and
            // after a step is the number of splashes in that frame.
            var before = game.Of(SoundContent.Splash).Count();
            game.Host.Step();
            perFrame.Add(game.Of(SoundContent.Splash).Count() - before);
        }

        Assert.Empty(game.Level.entitySystem.Neutrals);
        // Equality shows two things at once: the limit was reached in some frame, and no frame
        // went over it.
        Assert.Equal(SoundContent.Splash.MaxPerFrame, perFrame.Max());
        // Six blobs drown, so a total of at most 5 proves that at least one splash was dropped and
        // not merely put off to a later frame.
        Assert.InRange(perFrame.Sum(), SoundContent.Splash.MaxPerFrame, 5);
    }

    [Fact]
    public void Greying_tiles_tick_a_win_plays_the_fanfare_and_a_loss_the_falling_phrase_over_the_ambient_loop()
    {
        using var won = new GameSceneFixture(radii: [3]);
        var sink = new RecordingAudioSink();
        won.Host.Engine.Audio.Sink = sink;
        // No step has run since the sink was set, so the ambient loop has to reach a newly
        // attached sink at once.
        Assert.True(sink.Loops.ContainsKey(SoundContent.Ambient));
        won.Touch();
        Assert.True(won.Host.RunUntil(() => sink.Played.Any(p => p.Clip == SoundContent.Tick), 60).ConditionMet);
        won.Win();
        Assert.Single(sink.Played, p => p.Clip == SoundContent.Fanfare);

        using var lost = new GameSceneFixture(radii: [3]);
        var lostSink = new RecordingAudioSink();
        lost.Host.Engine.Audio.Sink = lostSink;
        lost.Lose();
        Assert.Single(lostSink.Played, p => p.Clip == SoundContent.FallingPhrase);
        Assert.DoesNotContain(lostSink.Played, p => p.Clip == SoundContent.Fanfare);
    }
}
