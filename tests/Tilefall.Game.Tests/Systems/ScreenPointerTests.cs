/*
 * Checks where a HUD pointer to a leader is placed on the screen, which way its arrow turns, and
 * which of its two colour sets it wears. Most tests build a Pointer, which owns a HudFixture and
 * may own a target, then step the headless host so the pointer updates, and read the result back
 * through Pointer's properties. The target has to be set or moved before the step whose result is
 * asserted. Expected pixels come from the default 1280 by 720 screen, whose centre is (640, 360),
 * unless a test resizes it.
 */
using System.Numerics;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using Tilefall.Game.Tests.UI;

namespace Tilefall.Game.Tests.Systems;

public class ScreenPointerTests
{
    /// <summary>
    /// Passed first to SetColor, so it is the counter's colour in the normal set and the images'
    /// colour once the set is flipped.
    /// </summary>
    private static readonly Color Pale = new(0.93f, 0.851f, 1.0f, 1.0f);
    private static readonly Color Team = new(0.3f, 0.5f, 0.95f, 1f);
    private static readonly Color DarkGrey = new(0.188f, 0.188f, 0.188f, 1.0f);
    /// <summary>
    /// Allows 0.05 of difference, since positions pass through float camera projections and exact
    /// equality would be brittle.
    /// </summary>
    private static readonly VectorNear Near = new(0.05f);

    /// <summary>
    /// One pointer on its own HUD, with an optional target. Disposing it disposes the fixture and
    /// so the host, which is why tests hold it in a using declaration.
    /// </summary>
    private sealed class Pointer : IDisposable
    {
        /// <summary>
        /// Hud is a property initializer and so exists before this body runs. Without targetAt,
        /// Target stays null and SetTarget is never called here, which is the player badge's case.
        /// </summary>
        public Pointer(Vector3? targetAt = null)
        {
            // The camera stands at the origin looking down +z.
            ScreenPointer = Hud.Place(PointerContent.CreateTemplate());
            ScreenPointer.SetColor(Pale, Team);
            if (targetAt is { } at)
            {
                Target = Hud.Host.Scene.CreateObject("NameCanvas").Transform;
                Target.Position = at;
                ScreenPointer.SetTarget(Target);
            }
        }

        public HudFixture Hud { get; } = new();

        public ScreenPointer ScreenPointer { get; }

        public Transform? Target { get; }

        public Vector3 Position => ScreenPointer.Transform.Position;

        /// <summary>
        /// Reads the arrow object's own active flag, so it tells whether the arrow was switched off
        /// itself, not whether a parent hides it.
        /// </summary>
        public bool ArrowShown => ScreenPointer.pointerRectTransform!.SceneObject.ActiveSelf;

        public Color CounterColor => ScreenPointer.counter!.Color;

        /// <summary>The badge's and the arrow's colours, found by name so an empty list of colour targets shows.</summary>
        public IEnumerable<Color> ImageColors
        {
            get
            {
                // Inactive children are included because the images must still be found while the
                // arrow is hidden.
                var images = ScreenPointer.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Name is "Badge" or "Tip").ToArray();
                // Assert.All passes on an empty sequence, so the count is checked first; a renamed
                // image fails here rather than slipping through the colour checks.
                Assert.Equal(2, images.Length);
                return images.Select(i => i.Color);
            }
        }

        public void Dispose() => Hud.Dispose();
    }

    /// <summary>
    /// A target straight ahead projects to the screen centre, (640, 360), with its depth of 10 as
    /// z. The badge sits at that point plus OnscreenShift, and the counter and images swap colours:
    /// Team digits on Pale images.
    /// </summary>
    [Fact]
    public void A_leader_in_view_gets_the_badge_over_it_with_the_arrow_hidden_and_the_colours_flipped()
    {
        using var p = new Pointer(new Vector3(0f, 0f, 10f));

        p.Hud.Host.Step();

        var leader = p.Hud.Camera.WorldToScreenPoint(p.Target!.Position);
        Assert.Equal(new Vector3(640f, 360f, 10f), leader, Near);
        Assert.Equal(leader + PointerContent.OnscreenShift, p.Position, Near);
        Assert.False(p.ArrowShown);
        Assert.Equal(Team, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Pale, c));
    }

    /// <summary>
    /// The badge may reach 0.85 of the half-size from the centre, so x stops at 1184 and y at 666.
    /// At (640, 631) the 35 px shift up lands exactly on 666. At y 700 it would reach 735, so y is
    /// held at 666 and the badge moves 35 px sideways instead. At x 1150 the right side would give
    /// 1185, one pixel past the limit, so it goes left to 1115.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f + 0.85f * 360f - 35f, 640f, 360f + 0.85f * 360f)] // just room above the name
    [InlineData(640f, 700f, 640f + 35f, 360f + 0.85f * 360f)] // near the top: beside the name, held below the top edge
    [InlineData(1150f, 700f, 1150f - 35f, 360f + 0.85f * 360f)] // near the top right: beside the name on its left
    [InlineData(1270f, 360f, 640f + 0.85f * 640f, 395f)] // near the right: held left of it
    public void A_badge_over_a_leader_near_the_edge_stays_inside_the_screen_and_off_the_name(float leaderX, float leaderY, float badgeX, float badgeY)
    {
        using var p = new Pointer(new Vector3(0f, 0f, 10f));
        // Turns the wanted pixel back into a world point at depth 10, so the cases can be written
        // in screen pixels. It replaces the position given to the constructor before the first
        // step.
        p.Target!.Position = p.Hud.Camera.ScreenToWorldPoint(new Vector3(leaderX, leaderY, 10f));

        p.Hud.Host.Step();

        Assert.False(p.ArrowShown);
        Assert.Equal(badgeX, p.Position.X, 0.05f);
        Assert.Equal(badgeY, p.Position.Y, 0.05f);
    }

    [Fact]
    public void A_leader_far_right_at_the_centre_height_puts_the_pointer_on_the_right_edge_with_the_arrow_at_it()
    {
        // At 500 across and 10 deep the leader is far outside the view, while y 0 keeps its
        // direction level, so the pointer lands at (1184, 360).
        using var p = new Pointer(new Vector3(500f, 0f, 10f));

        p.Hud.Host.Step();

        Assert.Equal(640f + 0.85f * 640f, p.Position.X, 0.05f);
        Assert.Equal(360f, p.Position.Y, 0.05f);
        Assert.True(p.ArrowShown);
        Assert.Equal(Pale, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Team, c));
        // The arrow's tip (its local up) turns to point at the leader: straight right.
        var tip = Vector3.Transform(Vector3.UnitY, p.ScreenPointer.pointerRectTransform!.Transform.LocalRotation);
        Assert.Equal(Vector3.UnitX, tip, new VectorNear(1e-4f));
    }

    /// <summary>Three leaders far right at the centre height: the first pointer keeps the edge point, the
    /// others spread along the right edge a badge and a gap (62 px) away, up first, then down.</summary>
    [Fact]
    public void Pointers_that_meet_at_an_edge_spread_along_it()
    {
        // Uses the fixture directly because the three pointers must share one canvas to meet each
        // other.
        using var hud = new HudFixture();
        var badges = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            var pointer = hud.Place(PointerContent.CreateTemplate());
            var target = hud.Host.Scene.CreateObject("NameCanvas" + i).Transform;
            // The targets differ by one unit in x but share a level direction, so without
            // spreading all three would be placed at (1184, 360).
            target.Position = new Vector3(500f + i, 0f, 10f);
            pointer.SetTarget(target);
            badges.Add(pointer.GetComponentsInChildren<Image>().Single(b => b.Name == "Badge"));
        }

        // The canvas goes on the screen at its first layout, before the pointers place themselves on it.
        hud.Host.Engine.UI.UpdateLayout();
        hud.Host.Step();
        var drawn = new List<UIDrawItem>();
        hud.Host.Engine.UI.CollectDrawItems(drawn);

        // Centres are taken from the collected draw items, so the check covers what is drawn.
        // Single fails if a badge is missing from the list or drawn twice.
        var centres = badges.Select(b => drawn.Single(d => d.Graphic == b).Placement.Center).ToArray();
        Assert.Equal(new Vector2(1184f, 360f), centres[0], (IEqualityComparer<Vector2>)Near);
        Assert.Equal(new Vector2(1184f, 422f), centres[1], (IEqualityComparer<Vector2>)Near);
        Assert.Equal(new Vector2(1184f, 298f), centres[2], (IEqualityComparer<Vector2>)Near);
    }

    [Fact]
    public void After_a_resize_the_pointer_keeps_to_the_edge_of_the_new_screen()
    {
        using var p = new Pointer(new Vector3(500f, 0f, 10f));
        p.Hud.Host.Step();

        // The resize comes after a first step at the old size, so limits kept from that step would
        // show. With the centre now at (800, 450), the right limit is 800 + 680 = 1480.
        p.Hud.Host.Engine.Screen.Resize(1600, 900);
        p.Hud.Host.Step();

        Assert.Equal(800f + 0.85f * 800f, p.Position.X, 0.05f);
        Assert.Equal(450f, p.Position.Y, 0.05f);
        Assert.True(p.ArrowShown);
    }

    /// <summary>
    /// The tip's direction is a unit vector on the screen: equal offsets left and down give -0.7071
    /// on both axes. A leader straight behind has no sideways offset to follow, so down is the
    /// fixed answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, 10f, 0f, 1f)] // far above
    [InlineData(-500f, -500f, 10f, -0.7071f, -0.7071f)] // far down-left
    [InlineData(0f, 0f, -10f, 0f, -1f)] // straight behind: pointed down
    public void The_arrow_always_points_along_the_line_from_the_centre(float x, float y, float z, float dx, float dy)
    {
        using var p = new Pointer(new Vector3(x, y, z));

        p.Hud.Host.Step();

        var tip = Vector3.Transform(Vector3.UnitY, p.ScreenPointer.pointerRectTransform!.Transform.LocalRotation);
        Assert.Equal(new Vector3(dx, dy, 0f), tip, new VectorNear(1e-3f));
        Assert.True(p.ArrowShown);
    }

    /// <summary>
    /// Runs the change both ways on one pointer, out of view and back in, because each crossing
    /// must undo the arrow state and colour set left by the one before.
    /// </summary>
    [Fact]
    public void A_leader_leaving_the_view_again_gets_the_arrow_and_the_normal_colours_back()
    {
        using var p = new Pointer(new Vector3(0f, 0f, 10f));
        p.Hud.Host.Step();
        Assert.False(p.ArrowShown);

        p.Target!.Position = new Vector3(500f, 0f, 10f);
        p.Hud.Host.Step();

        Assert.True(p.ArrowShown);
        Assert.Equal(640f + 0.85f * 640f, p.Position.X, 0.05f);
        Assert.Equal(Pale, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Team, c));

        p.Target.Position = new Vector3(0f, 0f, 10f);
        p.Hud.Host.Step();
        Assert.False(p.ArrowShown);
        Assert.Equal(Team, p.CounterColor);
    }

    [Fact]
    public void The_player_badge_has_no_target_and_keeps_its_place_and_dark_digits_on_white()
    {
        using var p = new Pointer();
        p.ScreenPointer.SetColor(Color.White, DarkGrey);
        // Hiding the arrow flips the set just given, so White moves from the counter to the images
        // and DarkGrey from the images to the counter.
        p.ScreenPointer.SetArrowPointerVisible(false);
        p.ScreenPointer.Transform.Position = new Vector3(100f, 200f, 0f);
        p.ScreenPointer.SetCounter(1);

        // Several frames are run to show that updating without a target does not move the badge.
        p.Hud.Host.Step(3);

        Assert.Equal(new Vector3(100f, 200f, 0f), p.Position, Near);
        Assert.Equal(DarkGrey, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Color.White, c));
        Assert.False(p.ArrowShown);
        Assert.Equal("1", p.ScreenPointer.counter!.Content);
    }

    [Fact]
    public void After_remove_nothing_is_visible_or_placed_but_the_counter_still_changes()
    {
        using var p = new Pointer(new Vector3(500f, 0f, 10f));
        p.Hud.Host.Step();
        var before = p.Position;

        p.ScreenPointer.Remove();
        // Moves the old target into view, where a pointer still following it would jump from the
        // right edge to the centre; the unchanged position shows that it was let go.
        p.Target!.Position = new Vector3(0f, 0f, 10f);
        p.ScreenPointer.SetCounter(12);
        p.Hud.Host.Step(2);

        Assert.Null(p.ScreenPointer.Target);
        Assert.False(p.ScreenPointer.Enabled);
        Assert.Equal(0f, p.ScreenPointer.transpController!.Alpha);
        Assert.Equal(before, p.Position, Near);
        Assert.Equal("12", p.ScreenPointer.counter!.Content);
        var drawn = new List<UIDrawItem>();
        p.Hud.Host.Engine.UI.CollectDrawItems(drawn);
        Assert.DoesNotContain(drawn, d => d.Graphic.Transform.IsChildOf(p.ScreenPointer.Transform));
    }

    [Fact]
    public void A_destroyed_target_is_no_target_and_a_pointer_whose_target_dies_stays_put()
    {
        using var p = new Pointer(new Vector3(500f, 0f, 10f));
        p.Hud.Host.Step();
        var before = p.Position;

        // The pointer still holds this target when it is destroyed, so the following steps
        // exercise an update with a dead target.
        p.Target!.SceneObject.Destroy();
        p.Hud.Host.Step(2);
        Assert.Equal(before, p.Position, Near);

        // The C# reference is still non-null here, yet SetTarget must treat the destroyed
        // transform as no target.
        p.ScreenPointer.SetTarget(p.Target);
        Assert.Null(p.ScreenPointer.Target);
    }

    /// <summary>
    /// SetColor paints its first colour on the counter and its second on the images at once, even
    /// while flipped. SetArrowPointerVisible swaps them only when its value changes. So after Red
    /// and Green are flipped, setting Blue and White shows Blue digits on White images, and the
    /// second call with false leaves them alone.
    /// </summary>
    [Fact]
    public void Setting_colours_paints_the_normal_set_directly_whatever_set_is_applied()
    {
        using var p = new Pointer();
        p.ScreenPointer.SetColor(Color.Red, Color.Green);
        p.ScreenPointer.SetArrowPointerVisible(true); // already the normal set: nothing changes
        Assert.Equal(Color.Red, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Color.Green, c));

        p.ScreenPointer.SetArrowPointerVisible(false);
        Assert.Equal(Color.Green, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Color.Red, c));

        // While flipped, a new colour still goes on as the normal set, and a repeated flip is skipped.
        p.ScreenPointer.SetColor(Color.Blue, Color.White);
        p.ScreenPointer.SetArrowPointerVisible(false);
        Assert.Equal(Color.Blue, p.CounterColor);
        Assert.All(p.ImageColors, c => Assert.Equal(Color.White, c));
    }
}
