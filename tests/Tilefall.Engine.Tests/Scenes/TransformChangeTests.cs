using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

public class TransformChangeTests
{
    private static readonly VectorComparer Near = new(1e-4f);

    /// <summary>
    /// The world placement is read (and cached) first, then one local value changes: the object and
    /// its child must both see the change at once.
    /// </summary>
    [Theory]
    [InlineData("scale", 2f, 0f, 0f)]
    [InlineData("rotation", 0f, 0f, -1f)]
    [InlineData("position", 1f, 0f, 3f)]
    public void A_change_of_any_local_value_after_the_world_matrix_was_read_reaches_the_object_and_its_children(
        string change, float x, float y, float z)
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = Vector3.UnitX;
        Assert.Equal(Vector3.UnitX, child.Position, Near);
        Assert.Equal(Vector3.UnitX, parent.TransformPoint(Vector3.UnitX), Near);

        switch (change)
        {
            case "scale": parent.LocalScale = new Vector3(2f, 2f, 2f); break;
            case "rotation": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case "position": parent.LocalPosition = new Vector3(0f, 0f, 3f); break;
        }

        var expected = new Vector3(x, y, z);
        Assert.Equal(expected, parent.TransformPoint(Vector3.UnitX), Near);
        Assert.Equal(expected, child.Position, Near);
        Assert.Equal(Vector3.Zero, child.InverseTransformPoint(expected), Near);
    }

    /// <summary>
    /// A root that moves after all its caches were read (as the physics moves a walking blob every
    /// step) must end up exactly where one placed there from scratch would, and its turned, scaled
    /// child with it; a move keeps the rotations, a turn after a move is not lost.
    /// </summary>
    [Fact]
    public void A_moved_root_and_its_child_read_exactly_what_freshly_placed_ones_would()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var (root, child) = Pair(new Vector3(1f, 2f, 3f), turn);
        ReadEverything(root, child);

        root.Position = new Vector3(-4f, 0.5f, 2f);
        root.LocalPosition += new Vector3(0.25f, 0f, 0f);
        AssertSame(Pair(new Vector3(-3.75f, 0.5f, 2f), turn), root, child);

        ReadEverything(root, child);
        var turnMore = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.2f);
        root.Position = new Vector3(5f, 0f, -1f);
        root.Rotation = turnMore;
        AssertSame(Pair(new Vector3(5f, 0f, -1f), turnMore), root, child);
    }

    /// <summary>
    /// Marking a transform stale skips the children that nothing has read since they were last
    /// marked. Whatever was read below (rotations only, world matrices only, or nothing), each later
    /// move, turn or scale of the root must still reach the grandchild: it ends up exactly where a
    /// freshly placed one would.
    /// </summary>
    [Theory]
    [InlineData("rotation")]
    [InlineData("world")]
    [InlineData("inverse")]
    [InlineData("nothing")]
    public void Changes_of_the_root_reach_a_grandchild_whatever_was_read_below_in_between(string read)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var (root, child, grandchild) = Chain(new Vector3(1f, 2f, 3f), turn, Vector3.One);
        // The root itself is read before every change, as the physics reads a blob every step.
        ReadEverything(root);
        Read(read, child, grandchild);

        root.LocalPosition = new Vector3(-4f, 0.5f, 2f);
        ReadEverything(root);
        Read(read, grandchild);
        root.LocalRotation = turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.2f);
        ReadEverything(root);
        root.LocalPosition = new Vector3(5f, 0f, -1f);
        Read(read, child);
        root.LocalScale = new Vector3(2f, 1f, 0.5f);

        var fresh = Chain(new Vector3(5f, 0f, -1f), turn, new Vector3(2f, 1f, 0.5f));
        AssertSame((fresh.Child, fresh.Grandchild), child, grandchild);
    }

    private static (Transform Root, Transform Child, Transform Grandchild) Chain(Vector3 at, Quaternion turn, Vector3 scale)
    {
        var (root, child) = Pair(at, turn);
        root.LocalScale = scale;
        var grandchild = new SceneObject("grandchild").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        grandchild.LocalPosition = new Vector3(0.5f, 0f, -1f);
        grandchild.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        return (root, child, grandchild);
    }

    private static void Read(string what, params Transform[] transforms)
    {
        foreach (var t in transforms)
        {
            switch (what)
            {
                case "rotation": _ = t.Rotation; break;
                case "world": _ = t.Position; break;
                case "inverse": _ = t.WorldToLocalMatrix; break;
            }
        }
    }

    private static (Transform Root, Transform Child) Pair(Vector3 at, Quaternion turn)
    {
        var root = new SceneObject("root").Transform;
        root.LocalScale = new Vector3(2f, 1f, 0.5f);
        root.LocalRotation = turn;
        root.LocalPosition = at;
        var child = new SceneObject("child").Transform;
        child.SetParent(root, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 1f, 1f);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        return (root, child);
    }

    private static void ReadEverything(params Transform[] transforms)
    {
        foreach (var t in transforms)
            _ = (t.LocalToWorldMatrix, t.WorldToLocalMatrix, t.Rotation);
    }

    private static void AssertSame((Transform Root, Transform Child) fresh, Transform root, Transform child)
    {
        Assert.Equal(fresh.Root.LocalToWorldMatrix, root.LocalToWorldMatrix);
        Assert.Equal(fresh.Root.WorldToLocalMatrix, root.WorldToLocalMatrix);
        Assert.Equal(fresh.Root.Rotation, root.Rotation);
        Assert.Equal(fresh.Child.LocalToWorldMatrix, child.LocalToWorldMatrix);
        Assert.Equal(fresh.Child.WorldToLocalMatrix, child.WorldToLocalMatrix);
        Assert.Equal(fresh.Child.Rotation, child.Rotation);
    }

    /// <summary>
    /// Changes above children that nobody has read since the last change (as a walking blob's
    /// parts are in a headless game), mixed with reads of only some of them: every transform must
    /// end up exactly as a freshly built copy of the same hierarchy.
    /// </summary>
    [Theory]
    [InlineData("move, read child, move")]
    [InlineData("read child rotation, move, turn")]
    [InlineData("move, read grandchild, turn, move")]
    [InlineData("turn, read child rotation, turn")]
    [InlineData("move, add child, move, read grandchild, turn")]
    [InlineData("move, move child, read child, move, turn")]
    public void Changes_above_children_left_unread_reach_every_one_of_them(string script)
    {
        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(root, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 1f, 1f);
        var grandchild = new SceneObject("grandchild").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        grandchild.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var sibling = new SceneObject("sibling").Transform;
        var all = new List<Transform> { root, child, grandchild, sibling };
        ReadEverything([.. all]);

        var step = 0;
        foreach (var action in script.Split(", "))
        {
            step++;
            switch (action)
            {
                case "move": root.LocalPosition += new Vector3(step, 0f, -step); break;
                case "turn": root.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * step); break;
                case "move child": child.LocalPosition += new Vector3(0f, step, 0f); break;
                case "add child": sibling.SetParent(root, worldPositionStays: false); break;
                case "read child": _ = child.LocalToWorldMatrix; break;
                case "read child rotation": _ = child.Rotation; break;
                case "read grandchild": _ = grandchild.LocalToWorldMatrix; break;
            }
        }

        foreach (var t in all)
        {
            var fresh = FreshCopy(t);
            Assert.Equal(fresh.LocalToWorldMatrix, t.LocalToWorldMatrix);
            Assert.Equal(fresh.Rotation, t.Rotation);
        }
    }

    /// <summary>A new chain of transforms with the local values of <paramref name="t"/> and its ancestors.</summary>
    private static Transform FreshCopy(Transform t)
    {
        var copy = new SceneObject("copy").Transform;
        copy.LocalScale = t.LocalScale;
        copy.LocalRotation = t.LocalRotation;
        copy.LocalPosition = t.LocalPosition;
        if (t.Parent is { } parent)
            copy.SetParent(FreshCopy(parent), worldPositionStays: false);
        return copy;
    }

    /// <summary>
    /// Setting the local value a transform already has (as the game does every frame for a blob
    /// that stands or has finished turning) counts as no change, but only to the bit: -0 is not 0.
    /// </summary>
    [Fact]
    public void Setting_the_value_a_transform_already_has_is_no_change_but_minus_zero_is()
    {
        var (root, child) = Pair(new Vector3(1f, 0f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        ReadEverything(root, child);
        var versions = (root.Version, child.Version);

        root.LocalPosition = root.LocalPosition;
        root.LocalRotation = root.LocalRotation;
        root.LocalScale = root.LocalScale;
        child.LocalRotation = child.LocalRotation;
        Assert.Equal(versions, (root.Version, child.Version));

        root.LocalPosition = new Vector3(1f, -0f, 3f);
        Assert.True(float.IsNegative(root.LocalPosition.Y));
        Assert.NotEqual(versions.Item2, child.Version);
    }
}
