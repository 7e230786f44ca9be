using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Where the pictures of a mesh seen from many sides sit in one texture, for drawing a small mesh
/// as a flat picture that faces the camera (two triangles instead of a hundred): one picture per
/// direction of view, by angle round the mesh's up axis (0 in front, along +z) and height above its
/// equator (from 0, level, to straight above; views from below use the level row). The texture's
/// lower half holds the colours (alpha: covered), the upper half the same pictures' normals, so a
/// picture can be lit afresh when drawn.
/// <para>Layout: column a (angle), row e (height) of <see cref="CellPixels"/> square cells;
/// each picture's view is the middle of its cell's range, and a direction of view picks the cell
/// whose range holds it.</para>
/// </summary>
public sealed class ImpostorAtlas
{
    /// <summary>Where a picture's normals are, from its colours, in texture coordinates.</summary>
    public static readonly Vector2 NormalsOffset = new(0f, 0.5f);

    /// <summary>How far towards the viewer a picture stands from the mesh's centre, in ball radii (see <see cref="TryPlace"/>).</summary>
    public const float DepthForward = 0.6f;

    public ImpostorAtlas(int angles = 32, int heights = 8, int cellPixels = 96)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(angles, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(heights, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellPixels, 4);
        Angles = angles;
        Heights = heights;
        CellPixels = cellPixels;
    }

    public int Angles { get; }

    public int Heights { get; }

    public int CellPixels { get; }

    public int CellCount => Angles * Heights;

    public int Width => Angles * CellPixels;

    /// <summary>Both halves: colours below, normals above.</summary>
    public int Height => 2 * Heights * CellPixels;

    /// <summary>The cell of <paramref name="toward"/> (a direction in the mesh's space towards the viewer, any length).</summary>
    public int CellFor(Vector3 toward)
    {
        var level = MathF.Sqrt(toward.X * toward.X + toward.Z * toward.Z);
        var height = MathF.Atan2(Math.Max(toward.Y, 0f), level);
        var row = Math.Min((int)(height / (MathF.PI / 2f) * Heights), Heights - 1);
        var turn = MathF.Atan2(toward.X, toward.Z) / (2f * MathF.PI);
        var column = (int)MathF.Round((turn - MathF.Floor(turn)) * Angles) % Angles;
        return row * Angles + column;
    }

    /// <summary>The picture in cell <paramref name="index"/>.</summary>
    public ImpostorView View(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, CellCount);
        var column = index % Angles;
        var row = index / Angles;
        var turn = 2f * MathF.PI * column / Angles;
        var height = MathF.PI / 2f * (row + 0.5f) / Heights;
        var toward = new Vector3(MathF.Cos(height) * MathF.Sin(turn), MathF.Sin(height), MathF.Cos(height) * MathF.Cos(turn));
        // Up is the mesh's up, squared to the view: never parallel, as no row looks straight down.
        var up = Vector3.Normalize(Vector3.UnitY - toward * toward.Y);
        // Left-handed: looking along -toward with up on top, right is toward x up.
        var right = Vector3.Cross(toward, up);
        var size = new Vector2(1f / Angles, 0.5f / Heights);
        var min = new Vector2(column, row) * size;
        return new ImpostorView(toward, up, right, min, min + size);
    }

    /// <summary>
    /// The picture that shows <paramref name="mesh"/>, placed by <paramref name="localToWorld"/>, to
    /// a viewer at <paramref name="eye"/>, and where to draw it: facing the viewer over the centre of
    /// the mesh's ball (<see cref="DepthForward"/> of its radius nearer), turned as the mesh is turned, stretched as it is stretched. The
    /// light (travelling along <paramref name="lightDirection"/>, world space) is handed on as the
    /// picture sees it, so the picture's normals light it as the mesh would be lit. False for a
    /// mirrored placement (its picture would be the wrong way round) or one that flattens the mesh.
    /// </summary>
    public bool TryPlace(Mesh mesh, in Matrix4x4 localToWorld, Vector3 eye, Vector3 lightDirection, out ImpostorQuad quad)
    {
        quad = default;
        if (localToWorld.GetDeterminant() <= 1e-12f || !Matrix4x4.Invert(localToWorld, out var worldToLocal))
            return false;
        var middle = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var view = View(CellFor(Vector3.Transform(eye, worldToLocal) - middle));
        var centre = Vector3.Transform(middle, localToWorld);
        var toward = eye - centre;
        var distance = toward.Length();
        if (distance < 1e-6f)
            return false;
        toward /= distance;
        var up = Vector3.TransformNormal(view.Up, localToWorld);
        var across = Vector3.TransformNormal(view.Right, localToWorld);
        var square = up - toward * Vector3.Dot(up, toward);
        if (square.LengthSquared() < 1e-12f)
            return false;
        square = Vector3.Normalize(square);
        var radius = mesh.BallRadius * MathF.Max(up.Length(), across.Length());
        // Brought forward, and shrunk to look as large, so that its flat depth lies between the
        // mesh's centre and its front: what stands just behind the mesh stays hidden.
        var forward = MathF.Min(radius * DepthForward, distance / 2f);
        var shrink = (distance - forward) / distance;
        var light = Vector3.TransformNormal(lightDirection, worldToLocal);
        light = light.LengthSquared() > 1e-12f ? Vector3.Normalize(light) : -Vector3.UnitY;
        quad = new ImpostorQuad(centre + toward * forward,
            Vector3.Cross(toward, square) * (mesh.BallRadius * across.Length() * shrink), square * (mesh.BallRadius * up.Length() * shrink),
            view.UvMin, view.UvMax, new Vector3(Vector3.Dot(light, view.Right), Vector3.Dot(light, view.Up), Vector3.Dot(light, view.Toward)));
        return true;
    }
}
