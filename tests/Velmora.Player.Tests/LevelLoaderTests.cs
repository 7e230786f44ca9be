/*
 * Checks how LevelLoader turns a list of level templates into one live level in a scene. Each test
 * builds a loader from the templates, a ProgressHolder and the host's scene, loads by index or by
 * progress, and then looks at CurrentLevel and the scene's root objects. Loading replaces the
 * level before it, and a stored index outside the list is wrapped into it with a warning.
 */
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;
using Velmora.Leveling;

namespace Velmora.Player.Tests;

public class LevelLoaderTests
{
    /// <summary>
    /// Records what the loader does to an instance. Id tells which template the instance came from.
    /// </summary>
    private class TestLevel : ALevel
    {
        [EditorField]
        public string Id = "";

        public bool AwakeBeforeLoaded;
        public int LoadedCalls;
        private bool _awake;

        public override void OnLevelLoaded()
        {
            // Copied at the moment of the call, because reading _awake later could not tell
            // whether Awake ran before or after OnLevelLoaded.
            AwakeBeforeLoaded = _awake;
            LoadedCalls++;
        }

        protected override void Awake() => _awake = true;
    }

    /// <summary>
    /// A level type that a LevelLoader&lt;TestLevel&gt; cannot accept, used for the rejection test.
    /// </summary>
    private sealed class OtherLevel : ALevel
    {
        public override void OnLevelLoaded()
        {
        }
    }

    /// <summary>
    /// The template is created outside the host's scene; otherwise the tests that expect a single
    /// root object, or none, would count it too.
    /// </summary>
    private static T Template<T>(string name) where T : ALevel, new() => new SceneObject(name).AddComponent<T>();

    private static Levels TwoLevels()
    {
        var a = Template<TestLevel>("Level A");
        a.Id = "a";
        var b = Template<TestLevel>("Level B");
        b.Id = "b";
        return new Levels { levels = [a, b] };
    }

    [Fact]
    public void Loading_again_leaves_only_the_newer_instance()
    {
        using var host = new HeadlessHost();
        var loader = new LevelLoader<TestLevel>(TwoLevels(), new ProgressHolder(0, 2), host.Scene);

        loader.LoadLevel(0);
        var first = loader.CurrentLevel!;
        loader.LoadLevel(1);
        // The old instance is checked after one more frame, so the test does not demand that
        // removal is immediate.
        host.Step();

        Assert.False(first.SceneObject.Exists());
        var second = loader.CurrentLevel!;
        Assert.Same(second.SceneObject, Assert.Single(host.Scene.RootObjects));
        Assert.Equal(("b", 1, true), (second.Id, second.LoadedCalls, second.AwakeBeforeLoaded));
        Assert.Equal(1, first.LoadedCalls);
    }

    [Fact]
    public void Loading_without_index_follows_the_progress()
    {
        using var host = new HeadlessHost();
        // With two levels the stored 3 gives 3 % 2 = 1, level b. One increment makes it 4, and 4 %
        // 2 = 0 gives level a.
        using var fx = new StoreFixture("""{ "cl": 3 }""");
        var progress = new ProgressHolder(0, 2);
        fx.Player.AddHolders([progress]);
        var loader = new LevelLoader<TestLevel>(TwoLevels(), progress, host.Scene);

        loader.LoadLevel();
        Assert.Equal("b", loader.CurrentLevel!.Id);
        progress.IncrementLevelProgress();
        loader.LoadLevel();

        Assert.Equal("a", loader.CurrentLevel!.Id);
    }

    [Fact]
    public void Levels_go_to_the_loaders_scene_even_when_another_is_active()
    {
        using var host = new HeadlessHost();
        // Loading another scene makes it the active one, so a loader that used the active scene
        // would put the level in the wrong place.
        var active = host.Engine.LoadScene("Loaded later");
        var loader = new LevelLoader<TestLevel>(TwoLevels(), new ProgressHolder(0, 2), host.Scene);

        loader.LoadLevel(1);

        Assert.Same(loader.CurrentLevel!.SceneObject, Assert.Single(host.Scene.RootObjects));
        Assert.Empty(active.RootObjects);
    }

    [Fact]
    public void Unloading_removes_the_level_from_the_scene()
    {
        using var host = new HeadlessHost();
        var loader = new LevelLoader<TestLevel>(TwoLevels(), new ProgressHolder(0, 2), host.Scene);
        loader.LoadLevel(0);

        loader.UnloadCurrentLevel();
        host.Step();

        Assert.Null(loader.CurrentLevel);
        Assert.Empty(host.Scene.RootObjects);
    }

    [Fact]
    public void An_entry_of_another_kind_is_rejected_and_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var levels = TwoLevels();
        levels.levels.Add(Template<OtherLevel>("Level C"));
        var loader = new LevelLoader<TestLevel>(levels, new ProgressHolder(0, 3), host.Scene);
        // A valid level is loaded first, to show that the failed load also takes the previous
        // level away and leaves CurrentLevel null.
        loader.LoadLevel(0);

        var error = Assert.Throws<InvalidOperationException>(() => loader.LoadLevel(2));
        host.Step();

        // The message names the template, so the bad list entry can be found.
        Assert.Contains("Level C", error.Message);
        Assert.Null(loader.CurrentLevel);
        Assert.Empty(host.Scene.RootObjects);
    }

    [Fact]
    public void A_given_scene_gets_the_level_even_when_another_scene_is_active()
    {
        using var host = new HeadlessHost();
        var given = host.Scene;
        var active = host.Engine.LoadScene("Menu");
        var loader = new LevelLoader<TestLevel>(TwoLevels(), new ProgressHolder(0, 2), given);

        loader.LoadLevel(1);
        host.Step();

        Assert.Same(host.Engine.ActiveScene, active);
        Assert.Same(loader.CurrentLevel!.SceneObject, Assert.Single(given.RootObjects));
        Assert.Empty(active.RootObjects);
        Assert.Equal(1, loader.CurrentLevel.LoadedCalls);
    }

    /// <summary>
    /// The progress holder has its own level count, which may differ from the length of the list.
    /// C# remainders keep the sign, so -4 % 5 stays -4, and the loader then wraps it into the two
    /// levels as 0. Likewise -1 becomes 1, and 3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, "b", "The stored level -1 is outside the 2 level(s); loading level 1 instead.")]
    [InlineData(-4, 5, "a", "The stored level -4 is outside the 2 level(s); loading level 0 instead.")]
    [InlineData(3, 5, "b", "The stored level 3 is outside the 2 level(s); loading level 1 instead.")] // the list got shorter
    public void A_stored_level_outside_the_list_wraps_into_it_with_a_warning(int stored, int levelsCount, string loaded, string warning)
    {
        using var host = new HeadlessHost();
        // In a raw string with two dollar signs, double braces mark the inserted value and single
        // braces are plain JSON.
        using var fx = new StoreFixture($$"""{ "cl": {{stored}} }""");
        var progress = new ProgressHolder(0, levelsCount);
        fx.Player.AddHolders([progress]);
        var loader = new LevelLoader<TestLevel>(TwoLevels(), progress, host.Scene);

        loader.LoadLevel();

        Assert.Equal(loaded, loader.CurrentLevel!.Id);
        Assert.Equal(warning, Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning).Text);
    }
}
