using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Audio;

/// <summary>
/// The sound of one engine (<see cref="GameEngine.Audio"/>): master volume, mute, the per-frame
/// limit of each clip, and the loops that should be running. Without a <see cref="Sink"/> it is
/// silent but keeps its state, so a sink attached later (or swapped) hears the loops at once.
/// Without <see cref="EngineOptions.Presentation"/> nothing plays. Main thread only; playing
/// allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    private readonly Clock _clock;
    private readonly bool _presents;
    // Made with room for the clips of a busy frame, so that the first sound in play allocates nothing.
    private readonly Dictionary<SoundClip, int> _playedThisFrame = new(8);
    private readonly Dictionary<SoundClip, float> _loops = [];
    private long _countedFrame = -1;
    private IAudioSink? _sink;
    private float _volume = 1f;
    private bool _muted;

    internal AudioSystem(Clock clock, bool presents)
    {
        _clock = clock;
        _presents = presents;
    }

    /// <summary>Where sounds go; null is silence.</summary>
    public IAudioSink? Sink
    {
        get => _sink;
        set
        {
            if (ReferenceEquals(value, _sink))
                return;
            foreach (var clip in _loops.Keys)
                _sink?.StopLoop(clip);
            _sink = value;
            ApplyLoops();
        }
    }

    /// <summary>The master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            value = CheckLevel(value, nameof(Volume));
            if (value == _volume)
                return;
            _volume = value;
            ApplyLoops();
            Changed?.Invoke();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted)
                return;
            _muted = value;
            ApplyLoops();
            Changed?.Invoke();
        }
    }

    /// <summary>Raised after the volume or the mute changed, for whoever keeps them.</summary>
    public event Action? Changed;

    /// <summary>
    /// Starts one copy of <paramref name="clip"/> at <paramref name="volume"/> (0..1) and
    /// <paramref name="pitch"/> (1 plays it as made, 2 an octave higher and twice as fast).
    /// Returns false when it was not played: muted, silent, without presentation, or the clip's limit for this frame reached.
    /// </summary>
    public bool Play(SoundClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckLevel(volume, nameof(volume));
        if (!(pitch > 0f) || float.IsInfinity(pitch))
            throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "A pitch is a finite factor above 0.");
        if (!_presents)
            return false;
        if (_clock.FrameCount != _countedFrame)
        {
            _playedThisFrame.Clear();
            _countedFrame = _clock.FrameCount;
        }
        var count = _playedThisFrame.GetValueOrDefault(clip);
        if (count >= clip.MaxPerFrame)
            return false;
        _playedThisFrame[clip] = count + 1;
        var level = Level(clip, volume);
        if (_sink is null || level <= 0f)
            return false;
        _sink.Play(clip, level, pitch);
        return true;
    }

    /// <summary>Keeps <paramref name="clip"/> looping at <paramref name="volume"/> until <see cref="StopLoop"/>.</summary>
    public void StartLoop(SoundClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _loops[clip] = CheckLevel(volume, nameof(volume));
        _sink?.SetLoop(clip, Level(clip, volume));
    }

    public void StopLoop(SoundClip clip)
    {
        if (_loops.Remove(clip))
            _sink?.StopLoop(clip);
    }

    internal static float CheckLevel(float level, string name) =>
        level is >= 0f and <= 1f ? level : throw new ArgumentOutOfRangeException(name, level, "A volume lies between 0 and 1.");

    private float Level(SoundClip clip, float volume) => _muted ? 0f : clip.Volume * volume * _volume;

    private void ApplyLoops()
    {
        if (_sink is null)
            return;
        foreach (var (clip, volume) in _loops)
            _sink.SetLoop(clip, Level(clip, volume));
    }
}
