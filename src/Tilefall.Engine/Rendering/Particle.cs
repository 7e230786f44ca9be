using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space. Size and colour
/// are this frame's, already blended over the particle's life.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color Color;

    /// <summary>How far through its life the particle is, 0..1.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
