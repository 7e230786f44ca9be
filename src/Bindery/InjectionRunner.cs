using Tilefall.Engine.Scenes;

namespace bindery;

/// <summary>Injects the whole scene it belongs to once, at creation: setups first, then every root.</summary>
public class InjectionRunner : Component
{
    /// <summary>Runs a scene pass over this component's scene.</summary>
    public void Run()
    {
        var scene = Scene ?? throw new InvalidOperationException(
            $"Injection runner on '{Name}' is on a template; only a runner in a scene can inject it.");
        Injector.InjectAll(scene);
    }

    protected override void Awake() => Run();
}
