namespace Tilefall.Engine.Audio;

/// <summary>One copy of a clip started, as a <see cref="RecordingAudioSink"/> saw it.</summary>
public readonly record struct PlayedSound(SoundClip Clip, float Volume, float Pitch);
