using System.Numerics;
using Tilefall.Engine.Mathematics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Meshes generated in code. Each call builds a new mesh: build one per shape and size and share
/// it between renderers. Faces are flat-shaded except the sphere's. Keep spheres low-poly: the
/// software renderer pays per vertex.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// A flat hexagon in the plane y = 0, facing up. Vertices 0..5 are the corners of
    /// <see cref="HexShape.Corner"/> in order, split into four triangles fanned from corners 0, 2
    /// and 3, with texture coordinates that fit the hexagon into the unit square.
    /// </summary>
    public static Mesh Hexagon(float radius, HexOrientation orientation = HexOrientation.Pointy, string? name = null)
    {
        Span<Vector3> vertices = stackalloc Vector3[6];
        Span<Vector3> normals = stackalloc Vector3[6];
        for (var k = 0; k < 6; k++)
        {
            vertices[k] = HexShape.Corner(Vector3.Zero, radius, k, orientation);
            normals[k] = Vector3.UnitY;
        }
        // The triangles (0,2,1) (0,5,2) (2,5,3) (3,5,4), each wound so that it faces up by our
        // meshes' rule (counter-clockwise on screen seen from the front).
        ReadOnlySpan<int> triangles = [0, 1, 2, 0, 2, 5, 2, 3, 5, 3, 4, 5];
        ReadOnlySpan<Vector2> uvs = [new(0.5f, 1f), new(1f, 0.75f), new(1f, 0.25f), new(0.5f, 0f), new(0f, 0.25f), new(0f, 0.75f)];
        return new Mesh(name ?? "Hexagon" + orientation, vertices, normals, triangles, uvs: uvs);
    }

    /// <summary>
    /// A hexagonal prism standing on the y axis, spanning <paramref name="centerY"/> ± height / 2.
    /// Vertices 0..5 are the top corners k = 0..5 (see <see cref="HexShape.Corner"/>), 6..11 the
    /// bottom corners in the same order, then four per side face.
    /// </summary>
    public static Mesh HexPrism(float radius, float height, HexOrientation orientation = HexOrientation.Pointy, float centerY = 0f)
    {
        var builder = new MeshBuilder();
        var top = new Vector3(0, centerY + height / 2f, 0);
        var bottom = new Vector3(0, centerY - height / 2f, 0);
        Span<Vector3> ring = stackalloc Vector3[6];
        for (var k = 0; k < 6; k++)
            ring[k] = HexShape.Corner(Vector3.Zero, radius, k, orientation);

        Span<Vector3> face = stackalloc Vector3[6];
        for (var k = 0; k < 6; k++)
            face[k] = ring[k] + top;
        builder.AddPolygon(face, Vector3.UnitY);
        for (var k = 0; k < 6; k++)
            face[k] = ring[k] + bottom;
        builder.AddPolygon(face, -Vector3.UnitY);

        Span<Vector3> side = stackalloc Vector3[4];
        for (var k = 0; k < 6; k++)
        {
            var a = ring[k];
            var b = ring[(k + 1) % 6];
            var normal = Vector3.Normalize(a + b);
            side[0] = a + top;
            side[1] = b + top;
            side[2] = b + bottom;
            side[3] = a + bottom;
            builder.AddPolygon(side, normal);
        }
        return builder.Build("HexPrism" + orientation);
    }

    /// <summary>A smooth sphere around the origin with <paramref name="rings"/> bands of latitude and
    /// <paramref name="slices"/> of longitude (at least 2 and 3).</summary>
    public static Mesh Sphere(float radius, int rings = 6, int slices = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var builder = new MeshBuilder();
        var northPole = builder.AddVertex(new Vector3(0, radius, 0), Vector3.UnitY);
        var firstRow = northPole + 1;
        for (var r = 1; r < rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                builder.AddVertex(n * radius, n);
            }
        }
        var southPole = builder.AddVertex(new Vector3(0, -radius, 0), -Vector3.UnitY);

        int At(int row, int s) => firstRow + row * slices + s % slices;
        for (var s = 0; s < slices; s++)
        {
            builder.AddTriangle(northPole, At(0, s), At(0, s + 1));
            builder.AddTriangle(southPole, At(rings - 2, s + 1), At(rings - 2, s));
        }
        for (var row = 0; row + 1 < rings - 1; row++)
        {
            for (var s = 0; s < slices; s++)
            {
                builder.AddTriangle(At(row, s), At(row + 1, s), At(row + 1, s + 1));
                builder.AddTriangle(At(row, s), At(row + 1, s + 1), At(row, s + 1));
            }
        }
        return builder.Build($"Sphere{rings}x{slices}");
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        var h = size / 2f;
        Span<Vector3> face = stackalloc Vector3[4];
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face; their corners in order around it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            face[0] = (n - u - v) * h;
            face[1] = (n + u - v) * h;
            face[2] = (n + u + v) * h;
            face[3] = (n - u + v) * h;
            builder.AddPolygon(face, n);
        }
        return builder.Build("Box");
    }

    /// <summary>A rectangle in the plane y = 0 centred on the origin, facing up.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var builder = new MeshBuilder();
        var hx = width / 2f;
        var hz = depth / 2f;
        ReadOnlySpan<Vector3> corners = [new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz)];
        builder.AddPolygon(corners, Vector3.UnitY);
        return builder.Build("Plane");
    }

    /// <summary>
    /// One mesh from several placed, coloured parts, so that an object made of pieces (a body and
    /// its eyes) costs one renderer and one draw. Each vertex takes its part's colour times its own
    /// and its part's tint weight times its own.
    /// </summary>
    public static Mesh Combine(string name, ReadOnlySpan<MeshPart> parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var weights = new List<float>();
        var indices = new List<int>();
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            var placement = new Placement(part.Placement);
            var first = vertices.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices.Add(placement.Point(mesh.Vertices[i]));
                normals.Add(placement.Normal(mesh.Normals[i]));
                colors.Add(part.Color * (mesh.Colors.IsEmpty ? Color.White : mesh.Colors[i]));
                weights.Add(part.TintWeight * (mesh.TintWeights.IsEmpty ? 1f : mesh.TintWeights[i]));
            }
            foreach (var index in mesh.Indices)
                indices.Add(first + index);
        }
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray(), tintWeights: weights.ToArray());
    }
}
