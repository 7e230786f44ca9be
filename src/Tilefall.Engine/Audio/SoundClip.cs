namespace Tilefall.Engine.Audio;

/// <summary>A wave with how it is played: its own loudness and how many copies may start in one frame.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, SoundWave wave, float volume = 1f, int maxPerFrame = int.MaxValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(wave);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPerFrame);
        Name = name;
        Wave = wave;
        Volume = AudioSystem.CheckLevel(volume, nameof(volume));
        MaxPerFrame = maxPerFrame;
    }

    public string Name { get; }

    public SoundWave Wave { get; }

    /// <summary>0..1, multiplied with the request's volume and the master volume.</summary>
    public float Volume { get; }

    /// <summary>Plays asked for beyond this many in one frame are dropped, so a burst stays one sound.</summary>
    public int MaxPerFrame { get; }

    public override string ToString() => Name;
}
