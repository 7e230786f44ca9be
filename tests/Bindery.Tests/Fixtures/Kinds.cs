using Tilefall.Engine.Scenes;
using static Bindery.Tests.Fixtures.Services;

namespace Bindery.Tests.Fixtures;

/// <summary>Component kinds with and without injection methods. They are public: the scan only
/// sees exported types.</summary>
public static class Kinds
{
    public class Recorder : Component
    {
        public void Inject(Journal journal) => journal.Add(nameof(Recorder), this);
    }

    public sealed class KindA : Component
    {
        public void Inject(Journal journal) => journal.Add(nameof(KindA), this);
    }

    public sealed class KindB : Component
    {
        public void Inject(Journal journal) => journal.Add(nameof(KindB), this);
    }

    /// <summary>Injected once as itself and once more for every injectable kind it derives from.</summary>
    public sealed class DerivedRecorder : Recorder;

    public sealed class NoInject : Component
    {
        public bool Touched { get; private set; }

        // Neither the wrong letter case nor a private method makes a kind injectable.
        public void inject(Journal journal) => Touched = true;

        private void Inject(Other other) => Touched = true;
    }

    public sealed class Parameterless : Component
    {
        public int Calls { get; private set; }

        public void Inject() => Calls++;
    }

    public sealed class TwoMethods : Component
    {
        public Journal? Journal { get; private set; }

        public Other? Other { get; private set; }

        public void Inject(Journal journal) => Journal = journal;

        public void Inject(Other other) => Other = other;
    }

    /// <summary>Three injection methods, each writing down its place in the declaration.</summary>
    public sealed class DeclaredInOrder : Component
    {
        public void Inject(Journal journal) => journal.Add("first", this);

        public void Inject(Journal journal, Other other) => journal.Add("second", this);

        public void Inject(Other other, Journal journal) => journal.Add("third", this);
    }

    public sealed class ExactTypes : Component
    {
        public bool Called { get; private set; }

        public Impl? Impl { get; private set; }

        public IService? Service { get; private set; }

        public ServiceBase? Base { get; private set; }

        public void Inject(Impl impl, IService service, ServiceBase serviceBase)
        {
            Called = true;
            Impl = impl;
            Service = service;
            Base = serviceBase;
        }
    }

    public sealed class NeedsOther : Component
    {
        public bool Called { get; private set; }

        public Other? Other { get; private set; }

        public void Inject(Other other)
        {
            Called = true;
            Other = other;
        }
    }

    public sealed class StaticInject : Component
    {
        public static Journal? LastJournal { get; private set; }

        public static void Inject(Journal journal) => LastJournal = journal;
    }

    public sealed class Thrower : Component
    {
        public const string Message = "the injection method failed on purpose";

        public void Inject(Journal journal) => throw new InvalidOperationException(Message);
    }

    /// <summary>Binds an <see cref="Other"/> instance and counts its runs.</summary>
    public sealed class OtherSetup : BaseInjectorSetup
    {
        public Other Instance { get; } = new();

        public int Runs { get; private set; }

        protected override void BuildSetup()
        {
            Runs++;
            Injector.Bind(Instance);
        }
    }

    /// <summary>Opens the protected search helpers to the tests: <see cref="Search"/> runs as the
    /// setup's bindings are built, where the helpers work.</summary>
    public sealed class SearchingSetup : BaseInjectorSetup
    {
        public Action? Search { get; set; }

        public static List<T> All<T>() where T : Component => GetInstancedComponents<T>();

        public static List<T> Named<T>(string name) where T : Component => GetInstancedComponentsWithName<T>(name);

        public static List<T> Tagged<T>(string tag) where T : Component => GetInstancedComponentsWithTag<T>(tag);

        protected override void BuildSetup() => Search?.Invoke();
    }

    /// <summary>Declared before its base, so that declaration order alone would call its own
    /// injection method first.</summary>
    public sealed class DerivedInjected : BaseInjected
    {
        public void Inject(Journal journal, Other other) => journal.Add(nameof(DerivedInjected), this);
    }

    public class BaseInjected : Component
    {
        public void Inject(Journal journal) => journal.Add(nameof(BaseInjected), this);
    }
}
