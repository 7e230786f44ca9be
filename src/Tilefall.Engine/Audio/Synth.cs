namespace Tilefall.Engine.Audio;

/// <summary>
/// Builds sound waves from numbers: tones that glide between two pitches, filtered noise, drones
/// that loop without a seam, and sequences and mixes of those. Everything is deterministic (noise
/// takes a seed), so the same recipe always gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/> (evenly in pitch).</summary>
    public static SoundWave Tone(float startHz, float endHz, float seconds, Waveform shape, Envelope envelope, float gain = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(endHz);
        var samples = new float[SampleCount(seconds)];
        var ratio = endHz / startHz;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[i] = gain * envelope.At(t, seconds) * Cycle(shape, phase);
            var hz = startHz * MathF.Pow(ratio, t / seconds);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return new SoundWave(samples, SampleRate);
    }

    /// <summary>
    /// Noise through a low-pass filter whose cut-off glides from <paramref name="startHz"/> to
    /// <paramref name="endHz"/>: a hiss when high, a rumble when low.
    /// </summary>
    public static SoundWave Noise(float startHz, float endHz, float seconds, Envelope envelope, int seed, float gain = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(endHz);
        var samples = new float[SampleCount(seconds)];
        var random = new Random(seed);
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var cutoff = startHz + (endHz - startHz) * (t / seconds);
            // One-pole low-pass: the share of the new sample follows the cut-off.
            var share = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            filtered += share * ((float)random.NextDouble() * 2f - 1f - filtered);
            samples[i] = gain * envelope.At(t, seconds) * filtered;
        }
        return new SoundWave(samples, SampleRate);
    }

    /// <summary>
    /// Sine tones that swell and fade together at <paramref name="swellHz"/>, for a loop. Every
    /// frequency is moved to the nearest whole number of cycles over the length, so the last
    /// sample leads straight back into the first.
    /// </summary>
    public static SoundWave Drone(IReadOnlyList<float> frequencies, float seconds, float swellHz, float gain)
    {
        ArgumentOutOfRangeException.ThrowIfZero(frequencies.Count);
        var samples = new float[SampleCount(seconds)];
        var length = (double)samples.Length / SampleRate;
        var swellCycles = Math.Max(1, Math.Round(swellHz * length));
        foreach (var hz in frequencies)
        {
            var cycles = Math.Max(1, Math.Round(hz * length));
            for (var i = 0; i < samples.Length; i++)
            {
                var x = (double)i / samples.Length;
                samples[i] += (float)(Math.Sin(2 * Math.PI * cycles * x) / frequencies.Count);
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (double)i / samples.Length;
            var swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * swellCycles * x);
            samples[i] = (float)(samples[i] * swell * gain);
        }
        return new SoundWave(samples, SampleRate);
    }

    /// <summary>The waves one after another.</summary>
    public static SoundWave Sequence(params SoundWave[] parts)
    {
        var total = 0;
        foreach (var part in parts)
            total += CheckRate(part).Length;
        var samples = new float[total];
        var at = 0;
        foreach (var part in parts)
        {
            part.Samples.CopyTo(samples.AsSpan(at));
            at += part.Length;
        }
        return new SoundWave(samples, SampleRate);
    }

    /// <summary>The waves played together from the start, summed and kept within -1..1.</summary>
    public static SoundWave Mix(params SoundWave[] parts)
    {
        var length = 0;
        foreach (var part in parts)
            length = Math.Max(length, CheckRate(part).Length);
        var samples = new float[length];
        foreach (var part in parts)
        {
            var source = part.Samples;
            for (var i = 0; i < source.Length; i++)
                samples[i] += source[i];
        }
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new SoundWave(samples, SampleRate);
    }

    /// <summary>Silence, for the gaps in a sequence.</summary>
    public static SoundWave Rest(float seconds) => new(new float[SampleCount(seconds)], SampleRate);

    private static float Cycle(Waveform shape, double phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown waveform."),
    };

    private static int SampleCount(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts a finite, positive time.");
        return Math.Max(1, (int)MathF.Round(seconds * SampleRate));
    }

    private static SoundWave CheckRate(SoundWave wave) => wave.SampleRate == SampleRate
        ? wave
        : throw new ArgumentException($"Only waves at {SampleRate} Hz can be joined; this one is at {wave.SampleRate} Hz.", nameof(wave));
}
