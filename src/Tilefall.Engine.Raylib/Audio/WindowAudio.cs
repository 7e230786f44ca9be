using Raylib_cs;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// The audio device as an engine sink. Each clip becomes a sound the first time it plays, with
/// a few aliases so that copies can overlap; a loop streams its samples round and round, so it
/// has no gap at the seam. Call <see cref="Update"/> once per frame to keep the loops fed.
/// </summary>
internal sealed class WindowAudio : IAudioSink, IDisposable
{
    /// <summary>Copies of one clip that can sound at once; the oldest is cut when a fourth starts.</summary>
    private const int VoicesPerClip = 3;

    /// <summary>Frames per refill of a loop's stream: about 0.19 s at the synthesiser's rate, many display frames.</summary>
    private const int StreamChunk = 4096;

    private readonly Dictionary<SoundClip, Voices> _voices = [];
    private readonly Dictionary<SoundClip, LoopStream> _loops = [];
    private readonly short[] _chunk = new short[StreamChunk];

    private WindowAudio()
    {
    }

    /// <summary>Opens the default audio device, or logs one line and returns null when there is none.</summary>
    public static WindowAudio? Open(Log log)
    {
        // The library's own complaint about a missing device would be a second line: ours says it all.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Run(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsAudioDeviceReady())
            return new WindowAudio();
        log.Warning("No audio device could be opened: the game runs silent.");
        return null;
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip.Wave);
            _voices[clip] = voices;
        }
        var sound = voices.Next();
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
    }

    public void SetLoop(SoundClip clip, float volume)
    {
        if (!_loops.TryGetValue(clip, out var loop))
        {
            RL.SetAudioStreamBufferSizeDefault(StreamChunk);
            loop = new LoopStream(RL.LoadAudioStream((uint)clip.Wave.SampleRate, 16, 1), clip.Wave);
            _loops[clip] = loop;
            Feed(loop);
            RL.PlayAudioStream(loop.Stream);
        }
        RL.SetAudioStreamVolume(loop.Stream, volume);
    }

    public void StopLoop(SoundClip clip)
    {
        if (!_loops.Remove(clip, out var loop))
            return;
        RL.StopAudioStream(loop.Stream);
        RL.UnloadAudioStream(loop.Stream);
    }

    /// <summary>Refills the loops' streams that have played their last chunk.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
            while (RL.IsAudioStreamProcessed(loop.Stream))
                Feed(loop);
    }

    public void Dispose()
    {
        foreach (var clip in _loops.Keys.ToArray())
            StopLoop(clip);
        foreach (var voices in _voices.Values)
            voices.Unload();
        _voices.Clear();
        RL.CloseAudioDevice();
    }

    private unsafe void Feed(LoopStream loop)
    {
        var samples = loop.Wave.Samples;
        for (var i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = Pcm16(samples[loop.Position]);
            loop.Position = (loop.Position + 1) % samples.Length;
        }
        fixed (short* data = _chunk)
            RL.UpdateAudioStream(loop.Stream, data, _chunk.Length);
    }

    private static short Pcm16(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private sealed class LoopStream(AudioStream stream, SoundWave wave)
    {
        public readonly AudioStream Stream = stream;
        public readonly SoundWave Wave = wave;
        public int Position;
    }

    private sealed class Voices
    {
        private readonly Sound[] _sounds = new Sound[VoicesPerClip];
        private int _next;

        public static unsafe Voices Load(SoundWave wave)
        {
            var pcm = new short[wave.Length];
            for (var i = 0; i < pcm.Length; i++)
                pcm[i] = Pcm16(wave.Samples[i]);
            var voices = new Voices();
            fixed (short* data = pcm)
            {
                // The library copies the samples into its own buffer.
                var source = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)wave.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                voices._sounds[0] = RL.LoadSoundFromWave(source);
            }
            for (var i = 1; i < VoicesPerClip; i++)
                voices._sounds[i] = RL.LoadSoundAlias(voices._sounds[0]);
            return voices;
        }

        public Sound Next()
        {
            var sound = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (var i = 1; i < _sounds.Length; i++)
                RL.UnloadSoundAlias(_sounds[i]);
            RL.UnloadSound(_sounds[0]);
        }
    }
}
