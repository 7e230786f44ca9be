namespace Tilefall.Engine.Audio;

/// <summary>An audio sink without a device: it remembers what was played and what loops, for tests and headless runs.</summary>
public sealed class RecordingAudioSink : IAudioSink
{
    private readonly List<PlayedSound> _played = [];
    private readonly Dictionary<SoundClip, float> _loops = [];

    /// <summary>Every copy started since the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The clips looping now, with their volume.</summary>
    public IReadOnlyDictionary<SoundClip, float> Loops => _loops;

    public void Play(SoundClip clip, float volume, float pitch) => _played.Add(new PlayedSound(clip, volume, pitch));

    public void SetLoop(SoundClip clip, float volume) => _loops[clip] = volume;

    public void StopLoop(SoundClip clip) => _loops.Remove(clip);

    /// <summary>Forgets what was played (the loops stay).</summary>
    public void Clear() => _played.Clear();
}
