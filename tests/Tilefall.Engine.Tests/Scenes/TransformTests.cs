/*
 * Checks how a transform's world values follow from its own local values and its ancestors', and
 * how a change of parent, place or rotation reaches descendants that were read before it. Several
 * cases start from a parent that is moved, turned and scaled at once, so a missing or misplaced
 * step shifts the result. They attach a child, change or read something, and compare with vectors
 * worked out by hand. Only the last case needs a headless host, since it joins a live scene.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because quarter turns built from MathF.PI / 2 leave small float errors,
    /// so exact equality would fail.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child comes back unattached, so each test chooses how it joins. The parent's quarter
    /// turn about y takes +x to -z and +z to +x.
    /// </summary>
    private static (Transform Parent, Transform Child) ScaledTurnedParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(1, 1, 0);
        return (parent, child);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        var (parent, child) = ScaledTurnedParent();

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), child.Position);
        // World scale 1 under a parent of scale 2 means that the local scale has to become 0.5.
        Near(Vector3.One, child.LossyScale);
        Near(Vector3.UnitZ, child.Forward);

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), child.Position);

        child.SetParent(parent, worldPositionStays: false);
        // Local (1,1,0) scaled by 2 and turned a quarter about y: +x becomes -z.
        Near(new Vector3(10, 2, -2), child.Position);
        Near(new Vector3(1, 1, 0), child.LocalPosition);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Points_go_to_world_space_and_back_with_scale_and_rotation()
    {
        var (parent, child) = ScaledTurnedParent();
        child.SetParent(parent, worldPositionStays: false);
        child.LocalScale = new Vector3(1, 3, 1);

        // Worked from the child outward: its scale gives (0,3,0), its offset (1,4,0), the parent's
        // scale (2,8,0), the parent's turn (0,8,-2) and the parent's position (10,8,-2).
        var world = child.TransformPoint(new Vector3(0, 1, 0));
        Near(new Vector3(10, 8, -2), world);
        Near(new Vector3(0, 1, 0), child.InverseTransformPoint(world));
        // The same steps undone in reverse: without the position (0,0,-1) is left, turned back it
        // is (1,0,0), and halved it is (0.5,0,0).
        Near(new Vector3(0.5f, 0, 0), parent.InverseTransformPoint(new Vector3(10, 0, -1)));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var (parent, child) = ScaledTurnedParent();
        child.SetParent(parent, worldPositionStays: false);
        // Reading first fills any cached world position, so the last check fails if the parent's
        // move does not make it stale.
        _ = child.Position;

        parent.Position = Vector3.Zero;

        Near(new Vector3(0, 2, -2), child.Position);
    }

    [Fact]
    public void Turning_or_leaving_an_ancestor_turns_cached_descendants()
    {
        var (parent, child) = ScaledTurnedParent();
        var root = new SceneObject("root").Transform;
        parent.SetParent(root, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        var grandchild = new SceneObject("grandchild").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        // Read in every order, so that each level has its caches filled before the changes.
        Near(Vector3.UnitX, grandchild.Forward);
        Near(Vector3.UnitX, parent.Forward);

        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Root's quarter adds to the parent's, making a half turn, so forward goes from +z to -z.
        Near(-Vector3.UnitZ, grandchild.Forward);
        _ = child.Position;

        parent.SetParent(null, worldPositionStays: false);
        Near(Vector3.UnitX, grandchild.Forward);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A half turn on top of the parent's quarter makes three quarters, which takes +z to -x.
        // The parent, above the change, must stay as it was.
        Near(-Vector3.UnitX, grandchild.Forward);
        Near(Vector3.UnitX, parent.Forward);
    }

    [Fact]
    public void A_child_turns_by_its_own_rotation_first_then_by_its_parents()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);

        // A quarter about x takes forward to -y and up to +z; the parent's quarter about y then
        // takes +z to +x and leaves -y.
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // The opposite order would be caught here: the parent's turn first takes forward to +x,
        // and a turn about x then leaves it there.
        Near(-Vector3.UnitY, child.Forward);
        Near(Vector3.UnitX, child.Up);

        // Set in world terms, a quarter about z turns up to -x and keeps forward, whatever the parent.
        child.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Near(Vector3.UnitZ, child.Forward);
        Near(-Vector3.UnitX, child.Up);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_target_with_up_kept()
    {
        var t = new SceneObject("eye").Transform;
        t.Position = new Vector3(0, 5, -5);

        t.LookAt(Vector3.Zero);

        Near(Vector3.Normalize(new Vector3(0, -5, 5)), t.Forward);
        Assert.True(t.Up.Y > 0);
        Assert.True(Math.Abs(t.Right.Y) < 1e-5f);
    }

    [Fact]
    public void A_child_moved_to_another_parent_leaves_the_first_one()
    {
        var (first, child) = ScaledTurnedParent();
        var second = new SceneObject("second").Transform;
        child.SetParent(first);

        child.SetParent(second);

        Assert.Equal(0, first.ChildCount);
        Assert.Same(child, second.GetChild(0));
        // Carries the former parent 40 units along x; a child still tied to it would move too.
        first.Position = new Vector3(50, 0, 0);
        Near(new Vector3(1, 1, 0), child.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var (parent, child) = ScaledTurnedParent();
        child.SetParent(parent);
        // The child already hangs below the parent, so this link would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void A_template_parented_into_a_scene_joins_it_and_wakes()
    {
        using var host = new HeadlessHost();
        var holder = host.Scene.CreateObject("holder");
        var body = new SceneObject("body");
        var c = body.AddComponent<TemplateCopyTests.Part>();

        // No frame is stepped afterwards, so joining the scene and waking must both be done when
        // SetParent returns.
        body.Transform.SetParent(holder.Transform, worldPositionStays: false);

        Assert.Same(host.Scene, body.Scene);
        Assert.True(c.Woke);
    }
}
