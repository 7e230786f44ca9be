/*
 * Pins down which methods the injector calls on a component, in what order, and how it finds their
 * arguments. A test binds services by type, puts a fixture component on a scene object and injects
 * with async: false, so the outcome can be asserted as soon as the call returns. Results are read
 * from the component's own properties, from the Journal that fixtures write to, or from the log.
 * The Journal is already bound when a test body starts; other services must be bound before
 * injecting.
 */
using Bindery.Tests.Fixtures;
using Tilefall.Engine.Diagnostics;
using static Bindery.Tests.Fixtures.Kinds;
using static Bindery.Tests.Fixtures.Services;

namespace Bindery.Tests;

public sealed class InjectorTests : InjectorTest
{
    [Fact]
    public void Rebinding_a_type_keeps_the_second_instance()
    {
        // Other has no members, so only its reference tells the two instances apart.
        var second = new Other();
        Injector.Bind(new Other());
        Injector.Bind(second);
        var target = Scene.CreateObject("target").AddComponent<NeedsOther>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Same(second, target.Other);
    }

    [Fact]
    public void Binding_under_two_types_resolves_both_but_no_other_base()
    {
        var impl = new Impl();
        // ServiceBase is a base of Impl too, but not a named key, so ExactTypes gets null for its
        // third parameter and one error is logged.
        Injector.Bind<Impl, IService>(impl);
        var target = Scene.CreateObject("target").AddComponent<ExactTypes>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.True(target.Called);
        Assert.Same(impl, target.Impl);
        Assert.Same(impl, target.Service);
        Assert.Null(target.Base);
        Assert.Equal([MissingLine(typeof(ServiceBase))], Errors);
    }

    [Fact]
    public void A_binding_is_found_only_under_its_type_argument()
    {
        // The type argument is spelled out because inference would bind the object under Impl
        // instead.
        Injector.Bind<ServiceBase>(new Impl());
        var target = Scene.CreateObject("target").AddComponent<ExactTypes>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.NotNull(target.Base);
        Assert.Null(target.Impl);
        Assert.Null(target.Service);
        // Misses are logged in parameter order, Impl before IService; the resolved ServiceBase
        // adds no line.
        Assert.Equal([MissingLine(typeof(Impl)), MissingLine(typeof(IService))], Errors);
    }

    [Fact]
    public void A_base_kinds_injection_method_runs_before_the_derived_kinds_own()
    {
        Injector.Bind(new Other());
        var target = Scene.CreateObject("target").AddComponent<DerivedInjected>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Equal([nameof(BaseInjected), nameof(DerivedInjected)], Journal.Kinds);
    }

    [Fact]
    public void Kinds_without_a_public_inject_method_are_passed_over_silently()
    {
        var obj = Scene.CreateObject("plain");
        var plain = obj.AddComponent<NoInject>();
        // Empties the log after the setup, so that the final check sees only what the two
        // injection calls write.
        Host.Engine.Log.Clear();

        Injector.InjectToSceneObject(obj, async: false);
        Injector.InjectAll([obj]);

        // Both of NoInject's methods set this flag, so false proves that neither ran.
        Assert.False(plain.Touched);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void A_parameterless_method_is_called()
    {
        var target = Scene.CreateObject("target").AddComponent<Parameterless>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Equal(1, target.Calls);
    }

    [Fact]
    public void Every_inject_method_of_a_kind_is_called_with_its_own_arguments()
    {
        var other = new Other();
        Injector.Bind(other);
        // Each overload fills a different property, so a skipped overload would leave a null
        // behind.
        var target = Scene.CreateObject("target").AddComponent<TwoMethods>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Same(Journal, target.Journal);
        Assert.Same(other, target.Other);
    }

    [Fact]
    public void A_kinds_injection_methods_run_in_declaration_order()
    {
        // The second and third overloads take the same two types in opposite order, so parameter
        // types alone could not explain the expected sequence.
        Injector.Bind(new Other());
        var target = Scene.CreateObject("target").AddComponent<DeclaredInOrder>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Equal(["first", "second", "third"], Journal.Kinds);
    }

    [Fact]
    public void A_static_inject_method_is_called()
    {
        var obj = Scene.CreateObject("target");
        obj.AddComponent<StaticInject>();

        Injector.InjectToSceneObject(obj, async: false);

        Assert.Same(Journal, StaticInject.LastJournal);
    }

    [Fact]
    public void An_unbound_parameter_gets_null_and_the_method_is_still_called()
    {
        // Other stays unbound here. NeedsOther sets Called apart from Other, which separates a
        // call with null from no call.
        var target = Scene.CreateObject("target").AddComponent<NeedsOther>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.True(target.Called);
        Assert.Null(target.Other);
        Assert.Contains(new LogLine(LogLevel.Error, MissingLine(typeof(Other))), LogLines);
    }

    [Fact]
    public void Injecting_an_object_leaves_its_children_alone()
    {
        var parent = Scene.CreateObject("parent");
        var own = parent.AddComponent<Recorder>();
        // Parent and child carry the same kind, so entries are counted by component and not by
        // kind name.
        var child = Scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();

        Injector.InjectToSceneObject(parent, async: false);

        Assert.Equal(1, Journal.CountFor(own));
        Assert.Equal(0, Journal.CountFor(child));
    }

    [Fact]
    public void A_synchronous_failure_ends_the_call_and_keeps_what_was_done()
    {
        var obj = Scene.CreateObject("target");
        // The order of adding matters: Thrower sits between two recorders, so one entry before it
        // and none after show where the run stopped.
        var before = obj.AddComponent<Recorder>();
        obj.AddComponent<Thrower>();
        var after = obj.AddComponent<Recorder>();

        // Assert.Throws wants this exact type, so the injection method's exception must arrive
        // without a reflection wrapper.
        var failure = Assert.Throws<InvalidOperationException>(() => Injector.InjectToSceneObject(obj, async: false));

        Assert.Equal(Thrower.Message, failure.Message);
        Assert.Equal(1, Journal.CountFor(before));
        Assert.Equal(0, Journal.CountFor(after));
    }
}
