namespace Tilefall.Engine.Audio;

/// <summary>
/// Where the engine's sounds go: the window's audio device, or a recorder in tests. Volumes are
/// final (clip, request and master volume multiplied, mute applied); calls come on the main thread.
/// </summary>
public interface IAudioSink
{
    /// <summary>Starts one copy of the clip; copies of one clip may overlap.</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>Starts the clip looping, or changes its volume when it loops already; 0 keeps it running silently.</summary>
    void SetLoop(SoundClip clip, float volume);

    /// <summary>Stops a loop; nothing happens when the clip does not loop.</summary>
    void StopLoop(SoundClip clip);
}
