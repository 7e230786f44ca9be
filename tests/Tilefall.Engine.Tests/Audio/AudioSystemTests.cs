/*
 * Tests the engine's audio system with a RecordingAudioSink in place of a sound device. Play
 * reports whether a sound was passed on to the sink, and its limit per clip counts within one
 * frame, so the host's steps matter to the result. Loops are remembered by the audio system
 * itself: changes of volume, mute or sink must all show up in the loops the sink holds.
 */
using Tilefall.Engine.Audio;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// The tests never look at the sound's content, only at clips, volumes and pitches, so one
    /// short tone serves them all.
    /// </summary>
    private static readonly SoundWave Blip = Synth.Tone(440f, 440f, 0.05f, Waveform.Sine, new Envelope(0.005f, 0f, 0.01f));

    /// <summary>
    /// The host is handed over undisposed; the caller has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioSink Sink) Make()
    {
        var host = new HeadlessHost();
        var sink = new RecordingAudioSink();
        host.Engine.Audio.Sink = sink;
        return (host, sink);
    }

    [Fact]
    public void A_clip_plays_at_most_its_limit_per_frame_and_the_count_starts_again_each_frame()
    {
        var (host, sink) = Make();
        using var _ = host;
        var splash = new SoundClip("splash", Blip, maxPerFrame: 2);
        var other = new SoundClip("other", Blip);
        var audio = host.Engine.Audio;

        host.Step();
        // ToArray makes the five plays happen now. Select is lazy, and without it they would run
        // only at the assertion, after the next step had started a new count.
        var first = Enumerable.Range(0, 5).Select(_ => audio.Play(splash)).ToArray();
        // The limit is counted for each clip by itself: this one still plays though splash has
        // used up its two.
        Assert.True(audio.Play(other));
        host.Step();
        Assert.True(audio.Play(splash));

        Assert.Equal([true, true, false, false, false], first);
        Assert.Equal(["splash", "splash", "other", "splash"], sink.Played.Select(p => p.Clip.Name));
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f, false, 0.5f)]
    [InlineData(0.5f, 0.8f, 0.5f, false, 0.2f)]
    [InlineData(1f, 1f, 1f, true, 0f)]
    public void The_sink_hears_clip_request_and_master_volume_multiplied_and_nothing_while_muted(
        float clipVolume, float requestVolume, float master, bool muted, float heard)
    {
        var (host, sink) = Make();
        using var _ = host;
        var audio = host.Engine.Audio;
        audio.Volume = master;
        audio.Muted = muted;

        // In the second case 0.5 × 0.8 × 0.5 gives 0.2. The pitch is passed on as it is.
        var played = audio.Play(new SoundClip("pop", Blip, clipVolume), requestVolume, pitch: 1.25f);

        Assert.Equal(!muted, played);
        if (muted)
            Assert.Empty(sink.Played);
        else
            Assert.Equal(new PlayedSound(sink.Played[0].Clip, heard, 1.25f), sink.Played[0]);
    }

    [Fact]
    public void Loops_follow_volume_and_mute_and_reach_a_sink_attached_later()
    {
        using var host = new HeadlessHost();
        var audio = host.Engine.Audio;
        var ambient = new SoundClip("ambient", Blip, volume: 0.5f);
        var changes = 0;
        audio.Changed += () => changes++;

        // Started before the recording sink is attached, so the sink can know of the loop only if
        // the audio system hands over its running loops when the sink is set.
        audio.StartLoop(ambient);
        var sink = new RecordingAudioSink();
        audio.Sink = sink;
        Assert.Equal(0.5f, sink.Loops[ambient]);

        audio.Muted = true;
        // Muting keeps the loop in the sink at volume 0 and does not remove it, so unmuting only
        // has to restore the volume.
        Assert.Equal(0f, sink.Loops[ambient]);
        audio.Muted = false;
        audio.Volume = 0.5f;
        // Setting the same volume again raises no event. The three changes counted below are mute,
        // unmute and the first volume; starting a loop and swapping the sink add none.
        audio.Volume = 0.5f;
        Assert.Equal(0.25f, sink.Loops[ambient]);
        Assert.Equal(3, changes);

        var next = new RecordingAudioSink();
        audio.Sink = next;
        // The replaced sink must lose its loops, or the same sound would go on in both.
        Assert.Empty(sink.Loops);
        Assert.Equal(0.25f, next.Loops[ambient]);
        audio.StopLoop(ambient);
        Assert.Empty(next.Loops);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void Volumes_outside_0_to_1_and_pitches_that_are_not_a_positive_factor_are_refused(float volume, float pitch)
    {
        var (host, sink) = Make();
        using var _ = host;
        var clip = new SoundClip("pop", Blip);

        // Bad values throw; they are neither clamped nor answered with false.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Audio.Play(clip, volume, pitch));
        // Only the rows with a pitch of 1 carry a bad volume. The others have volume 1, which the
        // master volume accepts, so expecting an exception there would fail.
        if (pitch == 1f)
            Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Audio.Volume = volume);
        Assert.Empty(sink.Played);
    }

    [Fact]
    public void Without_presentation_nothing_plays_though_a_sink_listens()
    {
        using var host = new HeadlessHost(presentation: false);
        var sink = new RecordingAudioSink();
        host.Engine.Audio.Sink = sink;

        host.Step();

        // Play answers false here, just as when muted or over the limit, and does not throw.
        Assert.False(host.Engine.Audio.Play(new SoundClip("splash", Blip)));
        Assert.Empty(sink.Played);
    }
}
