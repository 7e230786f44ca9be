namespace Tilefall.Engine.Audio;

/// <summary>
/// How loud a synthesised sound is over its length: a linear rise over <see cref="Attack"/>
/// seconds, an exponential fall of <see cref="Decay"/> per second (0 holds the level) and a
/// linear fade over the last <see cref="Release"/> seconds, so every sound ends at silence
/// instead of a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release)
{
    /// <summary>The level at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        var level = Attack > 0f ? MathF.Min(1f, t / Attack) : 1f;
        if (Decay > 0f)
            level *= MathF.Exp(-Decay * t);
        if (Release > 0f)
            level *= Math.Clamp((length - t) / Release, 0f, 1f);
        return level;
    }
}
