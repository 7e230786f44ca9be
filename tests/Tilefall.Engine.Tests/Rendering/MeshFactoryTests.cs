/*
 * Checks the geometry that MeshFactory builds: where corners lie, which way triangles wind, what
 * the normals and bounds are, and that Mesh refuses a bad index. The winding test takes its meshes
 * from the Meshes property, so a new shape is covered by adding a row there, while the other tests
 * build their own. No engine host is needed, since a mesh is plain data returned by a static call.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    [Theory]
    [InlineData(HexOrientation.Pointy, 30f)]
    [InlineData(HexOrientation.Flat, 0f)]
    public void Hex_prism_top_corners_run_counter_clockwise_from_the_first_corner_angle(HexOrientation orientation, float firstDegrees)
    {
        var mesh = MeshFactory.HexPrism(2f, 1f, orientation);

        for (var k = 0; k < 6; k++)
        {
            var v = mesh.Vertices[k];
            var degrees = MathF.Atan2(v.Z, v.X) * 180f / MathF.PI;
            var expected = firstDegrees + 60f * k;
            // Atan2 answers within -180 to 180 while expected runs up to 330, so the difference is
            // taken modulo 360: the last pointy corner reads -30 against 330, and the remainder of
            // -360 is 0.
            Assert.Equal(0f, MathF.IEEERemainder(degrees - expected, 360f), 3);
            Assert.Equal(2f, new Vector2(v.X, v.Z).Length(), 4);
            Assert.Equal(0.5f, v.Y, 5);
            Assert.Equal(new Vector3(v.X, -0.5f, v.Z), mesh.Vertices[6 + k]);
        }
    }

    public static TheoryData<string, Mesh> Meshes => new()
    {
        { "hex prism", MeshFactory.HexPrism(1f, 0.4f) },
        { "flat hex prism", MeshFactory.HexPrism(1f, 0.4f, HexOrientation.Flat, centerY: -0.2f) },
        { "hexagon", MeshFactory.Hexagon(1f) },
        { "sphere", MeshFactory.Sphere(0.5f, 5, 7) },
        { "box", MeshFactory.Box(new Vector3(1, 2, 3)) },
        { "plane", MeshFactory.Plane(4f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name, Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0, name);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var cross = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            // Checked before the winding, because a zero-area triangle has a zero dot product and
            // would be reported as facing inward.
            Assert.True(cross.Length() > 1e-6f, $"{name}: triangle {t / 3} is degenerate");
            // Left-handed axes: counter-clockwise on screen means the cross product points inward.
            Assert.True(Vector3.Dot(cross, n[idx[t]]) < 0, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Closed_meshes_have_outward_normals_and_the_expected_bounds()
    {
        var box = MeshFactory.Box(new Vector3(1, 2, 3));
        var sphere = MeshFactory.Sphere(0.5f, 4, 6);

        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), box.BoundsMax);
        for (var i = 0; i < sphere.VertexCount; i++)
            Assert.True(Vector3.Dot(sphere.Vertices[i], sphere.Normals[i]) > 0.49f);
        Assert.Equal(2 + 3 * 6, sphere.VertexCount);
    }

    [Fact]
    public void A_mesh_with_an_index_out_of_range_is_refused_with_its_name()
    {
        // With one vertex, 0 is the sole valid index, so the 3 alone is at fault.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [Vector3.UnitY], [0, 0, 3]));

        Assert.Contains("Broken", ex.Message);
        Assert.Contains("index 3", ex.Message);
    }
}
