using Tilefall.Engine.Collections;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// What one engine has to draw: every mesh renderer, line renderer, particle effect, camera and
/// light that has come to life (Awake) and not yet been destroyed. Cameras and lights stay in the
/// order they came to life (the first one that qualifies is used); the renderer lists are in no
/// particular order, so that one of thousands leaves them in constant time.
/// The backend reads it after each frame with index loops (no allocation), drawing only what is
/// visible: <see cref="MeshRenderer.IsVisible"/>, <see cref="LineRenderer.IsVisible"/>,
/// <see cref="ParticleEffect.IsVisible"/>. Templates never register.
/// <para>Conventions for drawing: axes are left-handed (x right, y up, z forward); matrices are
/// System.Numerics row-vector ones (a point goes v * M), e.g. <c>Transform.LocalToWorldMatrix</c>
/// for a mesh renderer. A right-handed API sees the same picture with z mirrored on everything
/// (points, matrices and the camera); triangle order then needs no change (see <see cref="Mesh"/>).
/// Draw each visible mesh with its first shared material's colour (times the mesh's vertex colours,
/// if any, as far as its tint weights let the material's colour in), lit by <see cref="Light"/>;
/// static renderers may be drawn through <see cref="StaticBatch"/> and small ones merged per frame
/// (<see cref="MeshBatch"/>), which looks the same and costs far fewer draw calls; clear to the main camera's background colour; then the
/// world canvases and overlays of <see cref="UI.UISystem.CollectDrawItems"/>, on top.</para>
/// </summary>
public sealed class RenderWorld
{
    private readonly SwapList<MeshRenderer> _meshRenderers = new();
    private readonly SwapList<LineRenderer> _lineRenderers = new();
    private readonly SwapList<ParticleEffect> _particleEffects = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];

    internal RenderWorld(int seed)
    {
        // Seeded from the engine's seed but apart from the game's stream: a designer who changes an
        // effect's particle count must not change what the game's own random draws decide.
        EffectRandom = new RandomSource(unchecked(seed * 31 + 0x5EED));
    }

    /// <summary>The random source of particle effects, seeded from the engine's seed.</summary>
    public RandomSource EffectRandom { get; }

    /// <summary>Shared copies of short effects played at many places.</summary>
    public EffectBursts Bursts { get; } = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    /// <summary>The merge of the static mesh renderers; the backend refreshes it before each drawn frame.</summary>
    public StaticBatch StaticBatch { get; } = new();

    public IReadOnlyList<LineRenderer> LineRenderers => _lineRenderers;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particleEffects;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first camera tagged "MainCamera" that is enabled on an active object, in the
    /// order cameras came to life; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
                if (camera.IsActiveAndEnabled && camera.CompareTag(Camera.MainCameraTag))
                    return camera;
            return null;
        }
    }

    /// <summary>The first enabled light on an active object, or null (the backend then uses its own default).</summary>
    public DirectionalLight? Light
    {
        get
        {
            foreach (var light in _lights)
                if (light.IsActiveAndEnabled)
                    return light;
            return null;
        }
    }

    internal void Register(MeshRenderer r) => _meshRenderers.Add(r);

    internal void Unregister(MeshRenderer r)
    {
        _meshRenderers.Remove(r);
        StaticBatch.Remove(r);
    }

    internal void Register(LineRenderer r) => _lineRenderers.Add(r);

    internal void Unregister(LineRenderer r) => _lineRenderers.Remove(r);

    internal void Register(ParticleEffect e) => _particleEffects.Add(e);

    internal void Unregister(ParticleEffect e) => _particleEffects.Remove(e);

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(DirectionalLight l) => _lights.Add(l);

    internal void Unregister(DirectionalLight l) => _lights.Remove(l);
}
