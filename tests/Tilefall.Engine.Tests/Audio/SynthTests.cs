/*
 * Checks generated sounds by measuring their samples: peak level, pitch, roughness and the step
 * between neighbours. The helpers work on plain sample data, so the tests ask for properties a
 * listener would notice rather than for exact waveforms. Exact comparison is kept for repeated
 * noise and for joined sequences, where the same samples must come back.
 */
using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Tests.Audio;

public class SynthTests
{
    private static readonly Envelope Flat = new(0f, 0f, 0f);

    private static float Peak(SoundWave wave)
    {
        // Uses absolute values, so a swing below zero counts as much as one above.
        var peak = 0f;
        foreach (var s in wave.Samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Upward zero crossings per second: the pitch of a plain tone.</summary>
    private static float Frequency(ReadOnlySpan<float> samples)
    {
        var crossings = 0;
        // Each pair of neighbours is tested for a step from negative to non-negative, which
        // happens once per period in a plain tone.
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f)
                crossings++;
        return crossings * (float)Synth.SampleRate / samples.Length;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 660f)]
    public void A_tone_has_its_pitch_length_and_gain_and_fades_to_silence(Waveform shape, float hz)
    {
        var wave = Synth.Tone(hz, hz, 0.5f, shape, new Envelope(0.01f, 0f, 0.05f), gain: 0.5f);

        Assert.Equal(Synth.SampleRate / 2, wave.Length);
        // A crossing lost at either end of half a second shifts the result by 2 Hz, which the
        // margin of 4 allows for.
        Assert.InRange(Frequency(wave.Samples), hz - 4f, hz + 4f);
        Assert.InRange(Peak(wave), 0.45f, 0.5f);
        Assert.Equal(0f, wave.Samples[^1], 3);
    }

    [Fact]
    public void A_glide_rises_from_its_start_pitch_to_its_end_pitch()
    {
        var wave = Synth.Tone(300f, 1200f, 1f, Waveform.Sine, Flat);
        // The pitch moves within each slice, so the measured value is an average: a linear glide
        // would give about 345 Hz in the first tenth and 1155 Hz in the last.
        var tenth = wave.Length / 10;

        Assert.InRange(Frequency(wave.Samples[..tenth]), 300f, 370f);
        Assert.InRange(Frequency(wave.Samples[^tenth..]), 1050f, 1200f);
    }

    [Fact]
    public void Noise_repeats_for_one_seed_and_a_lower_cut_off_smooths_it()
    {
        // Mean step between neighbouring samples; it falls as high frequencies are taken away.
        static float Roughness(SoundWave w)
        {
            var sum = 0f;
            for (var i = 1; i < w.Length; i++)
                sum += MathF.Abs(w.Samples[i] - w.Samples[i - 1]);
            return sum / w.Length;
        }
        var hiss = Synth.Noise(6000f, 6000f, 0.2f, Flat, seed: 7);
        var rumble = Synth.Noise(200f, 200f, 0.2f, Flat, seed: 7);

        Assert.Equal(hiss.Samples.ToArray(), Synth.Noise(6000f, 6000f, 0.2f, Flat, seed: 7).Samples.ToArray());
        Assert.NotEqual(hiss.Samples.ToArray(), Synth.Noise(6000f, 6000f, 0.2f, Flat, seed: 8).Samples.ToArray());
        // Both noises share a seed, so the cut-off alone accounts for the difference.
        Assert.True(Roughness(rumble) * 5f < Roughness(hiss));
    }

    [Fact]
    public void A_drone_loops_without_a_seam()
    {
        // 110 Hz over 2.01 s makes 221.1 cycles, so tones simply cut at that length would jump
        // where the loop restarts.
        var wave = Synth.Drone([110f, 164.3f], 2.01f, 0.37f, gain: 0.3f);
        var s = wave.Samples;

        // The step from the last sample back to the first is no bigger than any step inside.
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest);
        Assert.InRange(Peak(wave), 0.1f, 0.3f);
    }

    [Fact]
    public void Sequences_join_end_to_end_and_mixes_add_up_within_full_scale()
    {
        var a = Synth.Tone(440f, 440f, 0.1f, Waveform.Square, Flat);
        var gap = Synth.Rest(0.05f);

        var sequence = Synth.Sequence(a, gap, a);
        var mix = Synth.Mix(a, a, Synth.Rest(0.3f));

        Assert.Equal(2 * a.Length + gap.Length, sequence.Length);
        Assert.Equal(a.Samples.ToArray(), sequence.Samples[(a.Length + gap.Length)..].ToArray());
        Assert.Equal(Synth.Rest(0.3f).Length, mix.Length);
        // Two copies of the same tone in step double the amplitude, yet the mix must peak at
        // exactly 1.
        Assert.Equal(1f, Peak(mix));
        Assert.Throws<ArgumentException>(() => Synth.Mix(a, new SoundWave([0f], 44100)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Rest(0f));
    }
}
