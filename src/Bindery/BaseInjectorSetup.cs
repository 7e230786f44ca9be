using Tilefall.Engine;
using Tilefall.Engine.Scenes;

namespace bindery;

/// <summary>
/// Base of the components that make bindings for a scene pass. A setup runs at most once unless
/// <see cref="allowMultiInjection"/> is set; <see cref="Injector.InjectAll(SceneObject[])"/> runs
/// every setup on an active object before it injects anything. The search helpers look through the
/// engine of the setup that is building its bindings, so they work only inside <see cref="BuildSetup"/>.
/// </summary>
public abstract class BaseInjectorSetup : Component
{
    /// <summary>The setup may build its bindings on every run, not only the first.</summary>
    [EditorField]
    public bool allowMultiInjection;

    // The engine of the setup whose BuildSetup runs on this thread; set and cleared by Setup.
    [ThreadStatic]
    private static GameEngine? building;

    private bool injected;

    /// <summary>Builds the bindings if this setup has not run yet or may run again.</summary>
    public void Setup()
    {
        if (injected && !allowMultiInjection)
            return;
        var outer = building;
        building = Engine;
        try
        {
            BuildSetup();
        }
        finally
        {
            building = outer;
        }
        injected = true;
    }

    /// <summary>The bindings of a concrete setup, typically <see cref="Injector.Bind{T}"/> calls.</summary>
    protected abstract void BuildSetup();

    /// <summary>Every component of kind T in a loaded scene of the building setup's engine, inactive
    /// ones included; templates and objects hidden as not-editable or hide-and-don't-save are left out.</summary>
    protected static List<T> GetInstancedComponents<T>() where T : Component => Instanced<T>(static _ => true);

    /// <summary>Those of <see cref="GetInstancedComponents{T}"/> whose object is named exactly
    /// <paramref name="name"/> (letter case counts).</summary>
    protected static List<T> GetInstancedComponentsWithName<T>(string name) where T : Component =>
        Instanced<T>(c => string.Equals(c.Name, name, StringComparison.Ordinal));

    /// <summary>Those of <see cref="GetInstancedComponents{T}"/> whose object carries <paramref name="tag"/>.</summary>
    protected static List<T> GetInstancedComponentsWithTag<T>(string tag) where T : Component =>
        Instanced<T>(c => c.CompareTag(tag));

    private static List<T> Instanced<T>(Func<T, bool> keep) where T : Component
    {
        var engine = building ?? throw new InvalidOperationException(
            "The instanced-component searches work only while a setup in a loaded scene builds its bindings (inside BuildSetup).");
        var found = engine.FindObjectsOfTypeAll<T>();
        found.RemoveAll(c => !keep(c) || !IsInstanced(c));
        return found;
    }

    // Whole-value tests: a not-editable object with any other flag set still counts.
    private static bool IsInstanced(Component c) =>
        c.HideFlags != HideFlags.NotEditable
        && c.HideFlags != HideFlags.HideAndDontSave
        && c.SceneObject.Scene is not null;
}
