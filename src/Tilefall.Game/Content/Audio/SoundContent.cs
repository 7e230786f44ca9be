using Tilefall.Engine.Audio;

namespace Tilefall.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made from numbers when first used (no sound files), and the tuning of
/// the rules that play them. Limits per frame keep a burst (a ring of tiles, a crowd in the water)
/// from stacking into one loud noise.
/// </summary>
public static class SoundContent
{
    /// <summary>Each recruit raises the pop by this much pitch...</summary>
    public const float PopPitchStep = 0.02f;

    /// <summary>...up to this many recruits, so a huge team stays pleasant.</summary>
    public const int PopPitchSteps = 30;

    /// <summary>A blob splashing farther than this from the camera (world units) is not heard.</summary>
    public const float SplashHearingDistance = 22f;

    private const float C4 = 261.63f;
    private const float E4 = 329.63f;
    private const float G4 = 392f;
    private const float C5 = 523.25f;
    private const float E5 = 659.25f;
    private const float G5 = 783.99f;
    private const float C6 = 1046.5f;
    private const float G3 = 196f;

    /// <summary>A soft rising pop: a blob joins your team.</summary>
    public static readonly SoundClip Pop = new("pop",
        Synth.Tone(520f, 900f, 0.09f, Waveform.Sine, new Envelope(0.004f, 22f, 0.02f)), volume: 0.6f, maxPerFrame: 3);

    /// <summary>A lower, falling note: your team lost a member.</summary>
    public static readonly SoundClip LowerNote = new("lower-note",
        Synth.Tone(330f, 220f, 0.22f, Waveform.Triangle, new Envelope(0.01f, 6f, 0.06f)), volume: 0.5f, maxPerFrame: 2);

    /// <summary>A dry tick: a tile greys one step.</summary>
    public static readonly SoundClip Tick = new("tick",
        Synth.Tone(1800f, 1500f, 0.03f, Waveform.Square, new Envelope(0.001f, 90f, 0.01f), gain: 0.5f), volume: 0.25f, maxPerFrame: 2);

    /// <summary>A splash: a blob fell in the water.</summary>
    public static readonly SoundClip Splash = new("splash",
        Synth.Noise(3200f, 250f, 0.4f, new Envelope(0.005f, 7f, 0.08f), seed: 11), volume: 0.55f, maxPerFrame: 2);

    /// <summary>A short rising fanfare: the level is won.</summary>
    public static readonly SoundClip Fanfare = new("fanfare", Synth.Sequence(
        Note(C5, 0.12f), Note(E5, 0.12f), Note(G5, 0.12f), Synth.Rest(0.05f), Note(C6, 0.45f)), volume: 0.7f, maxPerFrame: 1);

    /// <summary>A falling phrase: your team is gone.</summary>
    public static readonly SoundClip FallingPhrase = new("falling-phrase", Synth.Sequence(
        Note(G4, 0.18f), Note(E4, 0.18f), Note(C4, 0.18f),
        Synth.Tone(C4, G3, 0.5f, Waveform.Triangle, new Envelope(0.01f, 2f, 0.2f), gain: 0.8f)), volume: 0.6f, maxPerFrame: 1);

    /// <summary>A quiet, slowly swelling drone under the game, looped.</summary>
    public static readonly SoundClip Ambient = new("ambient",
        Synth.Drone([110f, 164.8f, 220f], 8f, 0.25f, gain: 0.25f), volume: 0.3f);

    /// <summary>The pop's pitch for a team that has just grown to <paramref name="teamSize"/> blobs.</summary>
    public static float PopPitch(int teamSize) => 1f + PopPitchStep * Math.Clamp(teamSize - 2, 0, PopPitchSteps);

    private static SoundWave Note(float hz, float seconds) =>
        Synth.Mix(
            Synth.Tone(hz, hz, seconds, Waveform.Triangle, new Envelope(0.008f, 3f, 0.04f), gain: 0.6f),
            Synth.Tone(hz * 2f, hz * 2f, seconds, Waveform.Sine, new Envelope(0.008f, 5f, 0.04f), gain: 0.2f));
}
