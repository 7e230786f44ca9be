using Bindery.Tests.Fixtures;
using Tilefall.Engine.Diagnostics;
using static Bindery.Tests.Fixtures.Kinds;
using static Bindery.Tests.Fixtures.Services;

namespace Bindery.Tests;

public sealed class InjectorTests : InjectorTest
{
    [Fact]
    public void RebindingATypeKeepsTheSecondInstance()
    {
        var second = new Other();
        Injector.Bind(new Other());
        Injector.Bind(second);
        var target = Scene.CreateObject("target").AddComponent<NeedsOther>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Same(second, target.Other);
    }

    [Fact]
    public void BindingUnderTwoTypesResolvesBothButNoOtherBase()
    {
        var impl = new Impl();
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
    public void ABindingIsFoundOnlyUnderItsTypeArgument()
    {
        Injector.Bind<ServiceBase>(new Impl());
        var target = Scene.CreateObject("target").AddComponent<ExactTypes>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.NotNull(target.Base);
        Assert.Null(target.Impl);
        Assert.Null(target.Service);
        Assert.Equal([MissingLine(typeof(Impl)), MissingLine(typeof(IService))], Errors);
    }

    [Fact]
    public void ABaseKindsInjectionMethodRunsBeforeTheDerivedKindsOwn()
    {
        Injector.Bind(new Other());
        var target = Scene.CreateObject("target").AddComponent<DerivedInjected>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Equal([nameof(BaseInjected), nameof(DerivedInjected)], Journal.Kinds);
    }

    [Fact]
    public void KindsWithoutAPublicInjectMethodArePassedOverSilently()
    {
        var obj = Scene.CreateObject("plain");
        var plain = obj.AddComponent<NoInject>();
        Host.Engine.Log.Clear();

        Injector.InjectToSceneObject(obj, async: false);
        Injector.InjectAll([obj]);

        Assert.False(plain.Touched);
        Assert.Empty(LogLines);
    }

    [Fact]
    public void AParameterlessMethodIsCalled()
    {
        var target = Scene.CreateObject("target").AddComponent<Parameterless>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Equal(1, target.Calls);
    }

    [Fact]
    public void EveryInjectMethodOfAKindIsCalledWithItsOwnArguments()
    {
        var other = new Other();
        Injector.Bind(other);
        var target = Scene.CreateObject("target").AddComponent<TwoMethods>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.Same(Journal, target.Journal);
        Assert.Same(other, target.Other);
    }

    [Fact]
    public void AStaticInjectMethodIsCalled()
    {
        var obj = Scene.CreateObject("target");
        obj.AddComponent<StaticInject>();

        Injector.InjectToSceneObject(obj, async: false);

        Assert.Same(Journal, StaticInject.LastJournal);
    }

    [Fact]
    public void AnUnboundParameterGetsNullAndTheMethodIsStillCalled()
    {
        var target = Scene.CreateObject("target").AddComponent<NeedsOther>();

        Injector.InjectToSceneObject(target.SceneObject, async: false);

        Assert.True(target.Called);
        Assert.Null(target.Other);
        Assert.Contains(new LogLine(LogLevel.Error, MissingLine(typeof(Other))), LogLines);
    }

    [Fact]
    public void InjectingAnObjectLeavesItsChildrenAlone()
    {
        var parent = Scene.CreateObject("parent");
        var own = parent.AddComponent<Recorder>();
        var child = Scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();

        Injector.InjectToSceneObject(parent, async: false);

        Assert.Equal(1, Journal.CountFor(own));
        Assert.Equal(0, Journal.CountFor(child));
    }

    [Fact]
    public void ASynchronousFailureEndsTheCallAndKeepsWhatWasDone()
    {
        var obj = Scene.CreateObject("target");
        var before = obj.AddComponent<Recorder>();
        obj.AddComponent<Thrower>();
        var after = obj.AddComponent<Recorder>();

        var failure = Assert.Throws<InvalidOperationException>(() => Injector.InjectToSceneObject(obj, async: false));

        Assert.Equal(Thrower.Message, failure.Message);
        Assert.Equal(1, Journal.CountFor(before));
        Assert.Equal(0, Journal.CountFor(after));
    }
}
