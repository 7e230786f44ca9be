namespace Tilefall.Engine.Audio;

/// <summary>Mono samples in -1..1 at a sample rate: a sound made in code, shared by everyone who plays it.</summary>
public sealed class SoundWave
{
    private readonly float[] _samples;

    /// <summary>Takes <paramref name="samples"/> as they are (not copied): the wave owns them from now on.</summary>
    public SoundWave(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int Length => _samples.Length;

    public float Seconds => (float)_samples.Length / SampleRate;
}
