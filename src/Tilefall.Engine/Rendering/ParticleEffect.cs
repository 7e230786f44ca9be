using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A particle emitter simulated by the engine (in Update, on the engine clock, with the effects'
/// random source seeded from the engine's seed), so tests can see effects play and end; the backend only draws
/// <see cref="Particles"/>. Playing emits <see cref="BurstCount"/> particles at once and then
/// <see cref="RatePerSecond"/> for <see cref="Duration"/> seconds (each cycle again when looping).
/// Particles live in world space, leave from the object's position inside a cone of
/// <see cref="SpreadAngle"/> around <see cref="EmitDirection"/> (local), fall with
/// <see cref="GravityScale"/> and blend size and colour over their life. The pool is allocated
/// once, at Awake; when it is full, new particles are dropped.
/// <para>Without <see cref="EngineOptions.Presentation"/> it keeps its clock (it emits, loops,
/// stops and ends on time) but makes no particles.</para>
/// <para>Once it has stopped emitting and the last particle of it and of its child effects has
/// died, it applies its <see cref="StopAction"/> (destroying its object, for example).</para>
/// </summary>
public sealed class ParticleEffect : Component
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _emitting;
    private bool _stopHandled = true;
    private bool _shared;

    /// <summary>Whether sizes and colours are behind the ages: the blend waits until someone reads
    /// <see cref="Particles"/>, so frames that draw nothing (headless play) never pay for it.</summary>
    private bool _blendStale;

    [field: EditorField] public float Duration { get; set; } = 1f;

    [field: EditorField] public bool Looping { get; set; }

    [field: EditorField] public bool PlayOnAwake { get; set; } = true;

    [field: EditorField] public int BurstCount { get; set; } = 10;

    [field: EditorField] public float RatePerSecond { get; set; }

    [field: EditorField] public int MaxParticles { get; set; } = 64;

    [field: EditorField] public float LifetimeMin { get; set; } = 1f;

    [field: EditorField] public float LifetimeMax { get; set; } = 1f;

    [field: EditorField] public float SpeedMin { get; set; } = 1f;

    [field: EditorField] public float SpeedMax { get; set; } = 2f;

    /// <summary>Half-angle of the emission cone in degrees: 0 is a straight jet, 180 every direction.</summary>
    [field: EditorField] public float SpreadAngle { get; set; } = 30f;

    /// <summary>The cone's axis in the object's local space.</summary>
    [field: EditorField] public Vector3 EmitDirection { get; set; } = Vector3.UnitY;

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (world -y).</summary>
    [field: EditorField] public float GravityScale { get; set; }

    [field: EditorField] public float SizeMin { get; set; } = 0.2f;

    [field: EditorField] public float SizeMax { get; set; } = 0.2f;

    /// <summary>A particle's size at the end of its life, as a multiple of its start size.</summary>
    [field: EditorField] public float EndSizeFactor { get; set; } = 1f;

    [field: EditorField] public Color StartColor { get; set; } = Color.White;

    [field: EditorField] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    [field: EditorField] public StopAction StopAction { get; set; }

    /// <summary>The live particles, valid until the next frame, their sizes and colours blended for their current age.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_blendStale)
                BlendAll();
            return _particles.AsSpan(0, _count);
        }
    }

    public int ParticleCount => _count;

    /// <summary>How many particles fit before the pool has to grow (a shared burst copy grows; others drop).</summary>
    public int Capacity => _particles.Length;

    /// <summary>Bursts emitted at places of their own (<see cref="EmitAt"/>) since it came to life.</summary>
    public int BurstsEmitted { get; private set; }

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or with particles still alive (this effect only).</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsVisible => _count > 0 && IsActiveAndEnabled;

    /// <summary>Starts (or restarts) emitting; with <paramref name="withChildren"/> the effects below it too.</summary>
    public void Play(bool withChildren = true)
    {
        EnsurePool();
        _time = 0f;
        _rateCarry = 0f;
        _emitting = true;
        _stopHandled = false;
        Emit(BurstCount);
        if (withChildren)
            ForEachChildEffect(Transform, static e => e.Play(withChildren: false));
    }

    /// <summary>Stops emitting; live particles play out. With <paramref name="clear"/> they vanish at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
        if (withChildren)
            ForEachChildEffect(Transform, clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
    }

    /// <summary>
    /// Emits one <see cref="BurstCount"/> burst from <paramref name="origin"/>, its cone turned by
    /// <paramref name="rotation"/> instead of by this object: as a copy of the effect placed there
    /// would open, without the copy. Only an effect shared through <see cref="EffectBursts"/> takes
    /// bursts; its pool grows to the most particles alive at once (or to what was reserved through
    /// <see cref="EffectBursts.Reserve"/>) and then stays.
    /// </summary>
    public void EmitAt(Vector3 origin, Quaternion rotation)
    {
        if (!_shared)
            throw new InvalidOperationException($"{this} is not a shared burst effect; play bursts through EffectBursts.");
        var needed = _count + Math.Max(0, BurstCount);
        if (needed > _particles.Length)
            Array.Resize(ref _particles, Math.Max(needed, _particles.Length * 2));
        Emit(BurstCount, origin, Vector3.Transform(EmitDirection, rotation));
        BurstsEmitted++;
    }

    /// <summary>Makes this live copy the shared target of bursts: silent, emptied, and never ending itself.</summary>
    internal void Share()
    {
        _shared = true;
        _emitting = false;
        _count = 0;
        _stopHandled = true;
    }

    /// <summary>Grows a shared copy's pool to hold <paramref name="particles"/> at once, keeping the live ones; never shrinks it.</summary>
    internal void Reserve(int particles)
    {
        if (particles > _particles.Length)
            Array.Resize(ref _particles, particles);
    }

    /// <summary>Hands this dead copy's pool on (to the next copy of its template) and leaves it empty.</summary>
    internal Particle[] ReleasePool()
    {
        var pool = _particles;
        _particles = [];
        _count = 0;
        return pool;
    }

    /// <summary>Takes over a dead copy's pool when it is the larger, so a scene built again starts with the room the last one grew.</summary>
    internal void AdoptPool(Particle[] pool)
    {
        if (pool.Length > _particles.Length && _count == 0)
            _particles = pool;
    }

    /// <summary>Whether this effect or an active one below it still plays.</summary>
    public bool IsAliveWithChildren() => IsPlaying || AnyChildAlive(Transform);

    protected internal override void Awake()
    {
        EnsurePool();
        Engine?.Rendering.Register(this);
        if (PlayOnAwake)
            Play(withChildren: false);
    }

    protected internal override void Update()
    {
        var engine = Engine;
        if (engine is null)
            return;
        var dt = engine.Clock.DeltaTime;
        Simulate(dt);
        if (_emitting)
        {
            _time += dt;
            _rateCarry += RatePerSecond * dt;
            var due = (int)_rateCarry;
            _rateCarry -= due;
            Emit(due);
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= Duration;
                    Emit(BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        if (!_stopHandled && !IsAliveWithChildren())
        {
            _stopHandled = true;
            switch (StopAction)
            {
                case StopAction.Destroy:
                    SceneObject.Destroy();
                    break;
                case StopAction.Disable:
                    SceneObject.SetActive(false);
                    break;
            }
        }
    }

    protected internal override void OnDestroy() => Engine?.Rendering.Unregister(this);

    private void EnsurePool()
    {
        if (_particles.Length != Math.Max(0, MaxParticles))
            _particles = new Particle[Math.Max(0, MaxParticles)];
        _count = Math.Min(_count, _particles.Length);
    }

    private void Simulate(float dt)
    {
        var fall = new Vector3(0f, -Gravity * GravityScale * dt, 0f);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: fill the gap with the last particle.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
        _blendStale = true;
    }

    private void Emit(int n) => Emit(n, Transform.Position, Transform.TransformDirection(EmitDirection));

    private void Emit(int n, Vector3 origin, Vector3 axis)
    {
        if (Engine is not { Options.Presentation: true } engine)
            return;
        var random = engine.Rendering.EffectRandom;
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        for (var i = 0; i < n && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin;
            p.Velocity = RandomInCone(random, axis, cosSpread) * random.Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-3f, random.Range(LifetimeMin, LifetimeMax));
            p.StartSize = random.Range(SizeMin, SizeMax);
        }
        _blendStale = true;
    }

    private void BlendAll()
    {
        _blendStale = false;
        var growth = EndSizeFactor - 1f;
        var start = StartColor;
        var end = EndColor;
        foreach (ref var p in _particles.AsSpan(0, _count))
        {
            var t = p.LifeFraction;
            p.Size = p.StartSize * (1f + growth * t);
            p.Color = Color.Lerp(start, end, t);
        }
    }

    private static Vector3 RandomInCone(RandomSource random, Vector3 axis, float cosSpread)
    {
        var cos = random.Range(cosSpread, 1f);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var phi = random.Range(0f, 2f * MathF.PI);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin;
    }

    private static void ForEachChildEffect(Transform parent, Action<ParticleEffect> action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            foreach (var c in child.SceneObject.Components)
                if (c is ParticleEffect e && !e.IsDestroyed)
                    action(e);
            ForEachChildEffect(child, action);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy || child.SceneObject.IsDestroyed)
                continue;
            var components = child.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is ParticleEffect { IsDestroyed: false, Enabled: true } e && e.IsPlaying)
                    return true;
            if (AnyChildAlive(child))
                return true;
        }
        return false;
    }
}
