using Tilefall.Engine.Scenes;

namespace bindery;

/// <summary>
/// Injects the components of its own scene object (not its children) once, at creation. It runs no
/// setup: the bindings must already exist. With <see cref="async"/> set, each injection runs on a
/// pool thread (see <see cref="Injector.InjectToSceneObjectAsync"/> for what such a method may do).
/// </summary>
public class AutoInjectTarget : Component
{
    /// <summary>Inject each component on a thread-pool thread.</summary>
    [EditorField]
    public bool async;

    /// <summary>Completes when the injections started at creation have all finished; never faults.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        if (async)
            Completion = Injector.InjectToSceneObjectAsync(SceneObject);
        else
            Injector.InjectToSceneObject(SceneObject, async: false);
    }
}
