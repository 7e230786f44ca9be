/*
 * Checks how the search helpers of a setup choose components: by being in a scene, by exact name,
 * by tag and by hide flags. The helpers work only while BuildSetup runs, so Search puts a
 * SearchingSetup into the scene and makes the query from inside its build. The last test calls a
 * helper from outside and expects the error.
 */
using Bindery.Tests.Fixtures;
using Tilefall.Engine.Scenes;
using static Bindery.Tests.Fixtures.Kinds;

namespace Bindery.Tests;

public sealed class SearchHelperTests : InjectorTest
{
    [Fact]
    public void Only_components_in_a_scene_inactive_ones_included_are_found()
    {
        var active = Scene.CreateObject("active").AddComponent<Recorder>();
        var inactiveObject = Scene.CreateObject("inactive");
        inactiveObject.SetActive(false);
        var inactive = inactiveObject.AddComponent<Recorder>();
        // Made by its constructor and registered as a template only, so it is in no scene and its
        // Recorder must not be found.
        var template = new SceneObject("template");
        template.AddComponent<Recorder>();
        Host.Engine.RegisterTemplate(template);

        Assert.Equal([active, inactive], Search(() => SearchingSetup.All<Recorder>()));
    }

    [Fact]
    public void Names_match_exactly_and_tags_by_the_engine_comparison()
    {
        var exact = Scene.CreateObject("Spawner").AddComponent<Recorder>();
        Scene.CreateObject("spawner").AddComponent<Recorder>();
        Scene.CreateObject("SPAWNER").AddComponent<Recorder>();
        var tagged = Scene.CreateObject("tagged").AddComponent<Recorder>();
        tagged.SceneObject.Tag = "Enemy";
        Scene.CreateObject("other case").AddComponent<Recorder>().SceneObject.Tag = "enemy";
        // Has the wanted name and the wanted tag, so only its being outside the scene can keep it
        // out of both results.
        var template = new SceneObject("Spawner") { Tag = "Enemy" };
        template.AddComponent<Recorder>();
        Host.Engine.RegisterTemplate(template);

        Assert.Equal([exact], Search(() => SearchingSetup.Named<Recorder>("Spawner")));
        Assert.Equal([tagged], Search(() => SearchingSetup.Tagged<Recorder>("Enemy")));
    }

    /// <summary>
    /// The whole value is compared, not single bits: NotEditable alone excludes a component, but
    /// with HideInHierarchy added it is found again, as is HideAndDontSave once HideInHierarchy is
    /// taken out.
    /// </summary>
    [Theory]
    [InlineData(HideFlags.None, true)]
    [InlineData(HideFlags.NotEditable, false)]
    [InlineData(HideFlags.HideAndDontSave, false)]
    [InlineData(HideFlags.NotEditable | HideFlags.HideInHierarchy, true)]
    [InlineData(HideFlags.DontSave, true)]
    [InlineData(HideFlags.HideAndDontSave & ~HideFlags.HideInHierarchy, true)]
    public void Hide_flags_exclude_only_two_exact_values(HideFlags flags, bool found)
    {
        var target = Scene.CreateObject("target").AddComponent<Recorder>();
        // Set on the component, not on its scene object.
        target.HideFlags = flags;

        Assert.Equal(found, Search(() => SearchingSetup.All<Recorder>()).Contains(target));
    }

    [Fact]
    public void The_searches_work_only_while_a_setup_builds_its_bindings()
    {
        Scene.CreateObject("target").AddComponent<Recorder>();

        var error = Assert.Throws<InvalidOperationException>(() => SearchingSetup.All<Recorder>());
        Assert.Contains("inside BuildSetup", error.Message);
    }

    /// <summary>Runs <paramref name="search"/> inside the build of a setup placed in the test's scene.</summary>
    private List<Recorder> Search(Func<List<Recorder>> search)
    {
        List<Recorder>? found = null;
        var setup = Scene.CreateObject("setup").AddComponent<SearchingSetup>();
        // Must be assigned before Setup, which runs the delegate through BuildSetup before it
        // returns. If the build were skipped, found would stay null in spite of the null-forgiving
        // return.
        setup.Search = () => found = search();
        setup.Setup();
        return found!;
    }
}
