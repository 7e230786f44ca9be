using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

/// <summary>
/// A child of a holder placed at the identity (as every blob is) reads and writes its world
/// position without the matrices: it must come out with the very bits the matrices give, and
/// follow the holder as soon as the holder is placed anywhere else.
/// </summary>
public class IdentityParentTests
{
    private static readonly Vector3[] Points =
    [
        new(1.5f, -2.25f, 3f), new(-0f, 0.42f, -0f), new(0f, -0f, 7f), new(1e-40f, -1e-40f, -123.456f),
    ];

    public static TheoryData<string> HolderChanges => ["stays", "moves", "turns", "scales", "moves to -0", "joins a moved object", "moves and comes back"];

    [Theory]
    [MemberData(nameof(HolderChanges))]
    public void A_child_reads_and_writes_its_world_position_to_the_bit_as_the_matrices_give(string change)
    {
        var holder = new SceneObject("holder").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(holder, worldPositionStays: false);
        foreach (var p in Points)
        {
            // Read once at the identity, both ways, so any cache a change must reach is filled.
            child.LocalPosition = p;
            _ = child.Position;
            _ = child.LocalToWorldMatrix;
            Change(holder, change);

            // Each is read before the holder's matrices are, so nothing but the read itself refreshes them.
            child.LocalPosition = p + Vector3.UnitX;
            child.LocalPosition = p;
            var read = child.Position;
            AssertSameBits((Matrix4x4.CreateTranslation(p) * holder.LocalToWorldMatrix).Translation, read);

            Change(holder, change);
            child.Position = p;
            AssertSameBits(Vector3.Transform(p, holder.WorldToLocalMatrix), child.LocalPosition);
        }
    }

    private static void Change(Transform holder, string change)
    {
        switch (change)
        {
            case "moves": holder.LocalPosition = new Vector3(0.1f, 0f, -3f); break;
            case "turns": holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            case "scales": holder.LocalScale = new Vector3(2f, 1f, 1f); break;
            case "moves to -0": holder.LocalPosition = new Vector3(-0f, 0f, 0f); break;
            case "joins a moved object":
                var above = new SceneObject("above").Transform;
                above.LocalPosition = new Vector3(0f, 5f, 0f);
                holder.SetParent(above, worldPositionStays: false);
                break;
            case "moves and comes back":
                holder.LocalPosition = Vector3.UnitZ;
                holder.LocalPosition = Vector3.Zero;
                break;
        }
    }

    private static void AssertSameBits(Vector3 expected, Vector3 actual) =>
        Assert.True(
            BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
            && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
            && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z),
            $"expected {expected} ({Bits(expected)}), got {actual} ({Bits(actual)})");

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):X8} {BitConverter.SingleToInt32Bits(v.Y):X8} {BitConverter.SingleToInt32Bits(v.Z):X8}";
}
