/*
 * Follows a single Hexagon tile through its life: fading toward grey, announcing its fall, and
 * dropping as a physics object. Init must run before MakeGrey, and the static Hexagon.wavesCount
 * sets how large a fade step is. Fall only notifies the OnFall subscribers; the actual drop starts
 * when a PhysicsBody is added, and contact with water destroys the tile. Colour and event tests
 * use a lone tile from Place, while the physics tests take theirs from a built floor.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests.Arena;

public class HexagonTests : ArenaFixture
{
    private readonly Material _shared = new("Level tile", new Color(1f, 1f, 1f, 1f));

    [Fact]
    public void Two_steps_of_the_default_count_fade_any_colour_to_grey()
    {
        // The count is static and outlives a test, so the fading tests set it before Init.
        Hexagon.wavesCount = 3;
        var tile = Place(_shared);
        tile.Init();

        tile.MakeGrey();
        // The step is the distance to grey divided by the count minus one: (1 - 0.5) / 2 = 0.25,
        // giving 0.75 and then 0.5.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), ColorOf(tile));
        tile.MakeGrey();
        Assert.Equal(Color.Grey, ColorOf(tile));

        var odd = Place(new Material("Odd", new Color(0.13f, 0.91f, 0.4f, 0.6f)));
        odd.Init();
        odd.MakeGrey();
        odd.MakeGrey();
        var c = ColorOf(odd);
        // Alpha fades as well, from 0.6 through 0.8 to 1. The tolerance absorbs rounding, since
        // these channels have no exact float form.
        Assert.True(Vector4.DistanceSquared(new Vector4(c.R, c.G, c.B, c.A), new Vector4(0.5f, 0.5f, 0.5f, 1f)) < 1e-10f, c.ToString());
    }

    [Fact]
    public void Other_counts_stop_short_or_overshoot_and_grey_stays_grey()
    {
        Hexagon.wavesCount = 2;
        var tile = Place(_shared);
        tile.Init();
        tile.MakeGrey();
        tile.MakeGrey();
        // With a count of 2 the step is 0.5, and it does not shrink on arrival: 1 goes to 0.5 and
        // then past grey to 0.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), ColorOf(tile));

        var grey = Place(new Material("Grey", Color.Grey));
        grey.Init();
        grey.MakeGrey();
        // A tile that starts grey has a step of zero, so the count makes no difference to it.
        Assert.Equal(Color.Grey, ColorOf(grey));
    }

    [Fact]
    public void A_count_below_two_fades_like_two_instead_of_dividing_by_zero()
    {
        // Zero is treated as 2, so one step reaches grey; a count of 1 used as is would make the
        // divisor zero.
        Hexagon.wavesCount = 0;
        var tile = Place(_shared);
        tile.Init();
        tile.MakeGrey();
        Assert.Equal(Color.Grey, ColorOf(tile));
    }

    [Fact]
    public void Tiles_of_one_template_fade_independently()
    {
        Hexagon.wavesCount = 3;
        var template = ArenaContent.CreateHexagonTemplate(_shared);
        Grid.GenHexShapeFromPrefab(template, 1, 1, 1f, 0f, HexOrientation.Pointy);
        var (a, b) = (Grid.Hexagons[0], Grid.Hexagons[1]);
        a.Init();
        b.Init();

        a.MakeGrey();

        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), ColorOf(a));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), ColorOf(b));
        // Fading must work on a colour of the tile's own, because writing to the shared material
        // would tint its siblings and the template.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), _shared.Color);
    }

    [Fact]
    public void Fall_calls_the_subscribers_in_order()
    {
        var tile = Place(_shared);
        // With no subscribers yet, Fall has to pass quietly.
        tile.Fall();

        var calls = new List<string>();
        void First() => calls.Add("first");
        tile.OnFall += First;
        tile.OnFall += () => calls.Add("second");
        tile.OnFall += First;
        // Removing a delegate takes out its last occurrence, so of first, second, first the
        // trailing one goes and the order stays first, second.
        tile.OnFall -= First;
        tile.Fall();

        Assert.Equal(["first", "second"], calls);
        Assert.Empty(Host.OutputLines);
    }

    [Fact]
    public void A_failing_subscriber_is_printed_and_passed_on()
    {
        var tile = Place(_shared);
        var after = false;
        tile.OnFall += () => throw new InvalidOperationException("no way out");
        tile.OnFall += () => after = true;

        var error = Assert.Throws<InvalidOperationException>(tile.Fall);

        Assert.Equal("no way out", error.Message);
        // An exception ends the invocation, so subscribers after the failing one are not called.
        Assert.False(after);
        var line = Assert.Single(Host.OutputLines);
        Assert.StartsWith("System.InvalidOperationException: no way out", line);
    }

    [Fact]
    public void A_tile_without_a_renderer_says_so_when_it_is_faded()
    {
        var tile = Host.Scene.CreateObject("Bare").AddComponent<Hexagon>();
        var error = Assert.Throws<InvalidOperationException>(tile.Init);
        Assert.Contains("'Bare' has no mesh renderer", error.Message);
    }

    [Fact]
    public void A_thrown_tile_falls_under_gravity_and_is_destroyed_in_the_water()
    {
        var water = ArenaContent.CreateWater(Host.Scene);
        Grid.GenHexShapeFromPrefab(ArenaContent.CreateHexagonTemplate(_shared), 1, 1, 1f, 0f, HexOrientation.Pointy);
        var tile = Grid.grid1["[1,0,-1]"];
        var other = Grid.grid1["[0,0,0]"];

        tile.SceneObject.AddComponent<PhysicsBody>();
        // The frame limit keeps a tile that misses the water from hanging the test.
        var fell = Host.RunUntil(() => !tile.Exists(), maxFrames: 600);

        Assert.True(fell.ConditionMet, $"the tile is still at {tile.Transform.Position}");
        Assert.True(water.Exists());
        Assert.True(other.Exists());
        // The neighbour has no physics body, so it must stay exactly in place while the other
        // drops past it.
        Assert.Equal(Vector3.Zero, other.Transform.Position);
        // Destruction leaves the tile under its parent until the frame ends, hence one more step
        // before the child check.
        Host.Step();
        Assert.DoesNotContain(tile.Transform, Grid.Transform.Children);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    [Fact]
    public void Landing_on_anything_but_water_leaves_the_tile()
    {
        var floor = Host.Scene.CreateObject("Floor");
        floor.Tag = "Ground";
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 20f);
        // A box 2 high centred at -4 has its top at -3, so a resting tile sits at -3 + 1.5 = -1.5,
        // and the check allows 0.1 either way.
        floor.Transform.Position = new Vector3(0f, -4f, 0f);
        Grid.GenHexShapeFromPrefab(ArenaContent.CreateHexagonTemplate(_shared), 0, 0, 1f, 0f, HexOrientation.Pointy);
        var tile = Grid.grid1["[0,0,0]"];

        tile.SceneObject.AddComponent<PhysicsBody>();
        Host.StepSeconds(3f);

        // It rests on the floor: its bottom (1.5 below its top face) on the floor's top at −3.
        Assert.True(tile.Exists());
        Assert.InRange(tile.Transform.Position.Y, -1.6f, -1.4f);
    }

    /// <summary>
    /// Makes a tile outside the grid, with the renderer that Init requires. Init itself is left to
    /// the caller, so the wave count and material can be chosen first.
    /// </summary>
    private Hexagon Place(Material material)
    {
        var obj = Host.Scene.CreateObject("Tile");
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj.AddComponent<Hexagon>();
    }
}
