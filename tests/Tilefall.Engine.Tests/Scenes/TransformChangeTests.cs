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
}
