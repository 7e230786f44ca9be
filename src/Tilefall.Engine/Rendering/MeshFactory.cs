using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Meshes generated in code. Each call builds a new mesh: build one per shape and size and share
/// it between renderers. Faces are flat-shaded except the sphere's. Keep spheres low-poly: the
/// software renderer pays per vertex.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// Corner <paramref name="k"/> of a hexagon around the origin in the plane y = 0: angle 60k degrees
    /// (plus 30 for a pointy-top hexagon) from +x towards +z, at (R cos θ, 0, R sin θ). Seen from above
    /// with x right and z up the corners run counter-clockwise.
    /// </summary>
    public static Vector3 HexCorner(int k, float radius, bool pointy)
    {
        var degrees = 60f * k + (pointy ? 30f : 0f);
        var theta = degrees * (MathF.PI / 180f);
        return new Vector3(radius * MathF.Cos(theta), 0f, radius * MathF.Sin(theta));
    }

    /// <summary>A flat hexagon in the plane y = 0, facing up. Vertices 0..5 are corners k = 0..5.</summary>
    public static Mesh Hexagon(float radius, bool pointy = true)
    {
        var builder = new MeshBuilder();
        Span<Vector3> corners = stackalloc Vector3[6];
        for (var k = 0; k < 6; k++)
            corners[k] = HexCorner(k, radius, pointy);
        builder.AddPolygon(corners, Vector3.UnitY);
        return builder.Build(pointy ? "HexagonPointy" : "HexagonFlat");
    }

    /// <summary>
    /// A hexagonal prism standing on the y axis, spanning <paramref name="centerY"/> ± height / 2.
    /// Vertices 0..5 are the top corners k = 0..5 (see <see cref="HexCorner"/>), 6..11 the bottom
    /// corners in the same order, then four per side face.
    /// </summary>
    public static Mesh HexPrism(float radius, float height, bool pointy = true, float centerY = 0f)
    {
        var builder = new MeshBuilder();
        var top = new Vector3(0, centerY + height / 2f, 0);
        var bottom = new Vector3(0, centerY - height / 2f, 0);
        Span<Vector3> ring = stackalloc Vector3[6];
        for (var k = 0; k < 6; k++)
            ring[k] = HexCorner(k, radius, pointy);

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
        return builder.Build(pointy ? "HexPrismPointy" : "HexPrismFlat");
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
}
