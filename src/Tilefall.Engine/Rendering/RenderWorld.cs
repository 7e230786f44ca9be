namespace Tilefall.Engine.Rendering;

/// <summary>
/// What one engine has to draw: every mesh renderer, line renderer, particle effect, camera and
/// light that has come to life (Awake) and not yet been destroyed, in the order they came to life.
/// The backend reads it after each frame with index loops (no allocation), drawing only what is
/// visible: <see cref="MeshRenderer.IsVisible"/>, <see cref="LineRenderer.IsVisible"/>,
/// <see cref="ParticleEffect.IsVisible"/>. Templates never register.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _meshRenderers = [];
    private readonly List<LineRenderer> _lineRenderers = [];
    private readonly List<ParticleEffect> _particleEffects = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];

    internal RenderWorld()
    {
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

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

    internal void Unregister(MeshRenderer r) => _meshRenderers.Remove(r);

    internal void Register(LineRenderer r) => _lineRenderers.Add(r);

    internal void Unregister(LineRenderer r) => _lineRenderers.Remove(r);

    internal void Register(ParticleEffect e) => _particleEffects.Add(e);

    internal void Unregister(ParticleEffect e) => _particleEffects.Remove(e);

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(DirectionalLight l) => _lights.Add(l);

    internal void Unregister(DirectionalLight l) => _lights.Remove(l);
}
