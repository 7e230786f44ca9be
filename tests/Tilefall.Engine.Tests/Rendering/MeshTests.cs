/*
 * Checks two rules of Mesh: texture coordinates may be left out but must otherwise match the
 * vertices in number, and a mesh hands over to coarser ones as its size on screen falls. The
 * coarse meshes form a chain built with WithCoarse, which ForScreenSize follows from the finest
 * one.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] Triangle = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
    private static readonly Vector3[] Up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];

    [Fact]
    public void Texture_coordinates_are_optional_and_one_per_vertex()
    {
        Assert.True(new Mesh("Plain", Triangle, Up, [0, 2, 1]).Uvs.IsEmpty);

        Vector2[] uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        Assert.Equal(uvs, new Mesh("Mapped", Triangle, Up, [0, 2, 1], uvs: uvs).Uvs.ToArray());

        // Two coordinates for three vertices are refused on construction, and the message names
        // the mesh and both counts so that a bad asset can be traced.
        var error = Assert.Throws<ArgumentException>(() => new Mesh("Short", Triangle, Up, [0, 2, 1], uvs: uvs.AsSpan(0, 2)));
        Assert.Contains("'Short': 2 texture coordinates for 3 vertices", error.Message);
    }

    // Close below 40 pixels gives way to middle, middle below 15 to far.
    [Theory]
    [InlineData(200f, "Close")]
    [InlineData(40f, "Close")]
    [InlineData(39.9f, "Middle")]
    [InlineData(15f, "Middle")]
    [InlineData(14.9f, "Far")]
    [InlineData(0f, "Far")]
    public void A_mesh_gives_way_to_its_stand_ins_as_it_shrinks_on_screen(float pixels, string drawn)
    {
        // The chain is built from the far end, because WithCoarse takes the finished next mesh. At
        // 14.9 pixels Close passes to Middle, being under 40, and Middle passes to Far, being
        // under 15; at exactly 15 Middle stays.
        var far = MeshFactory.Sphere(1f, 2, 3);
        var middle = new Mesh("Middle", Triangle, Up, [0, 2, 1]).WithCoarse(new Mesh("Far", far.Vertices, far.Normals, far.Indices), 15f);
        var close = MeshFactory.Sphere(1f, 8, 12);
        var mesh = new Mesh("Close", close.Vertices, close.Normals, close.Indices).WithCoarse(middle, 40f);

        Assert.Equal(drawn, mesh.ForScreenSize(pixels).Name);
        // The close-up keeps its geometry, and a mesh without stand-ins is always itself.
        Assert.Equal(close.Vertices.ToArray(), mesh.Vertices.ToArray());
        Assert.Equal(close.BoundsMax, mesh.BoundsMax);
        Assert.Same(close, close.ForScreenSize(pixels));
    }
}
