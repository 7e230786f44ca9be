using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space. Immutable once built and shared by reference
/// between renderers (the backend may cache its GPU copy per instance).
/// <para>Winding: each triangle's corners run counter-clockwise as seen on screen from the side its
/// normal points to. Our axes are left-handed (x right, y up, z forward), so Cross(b − a, c − a)
/// points inward; a backend that mirrors one axis for a right-handed API gets that API's usual
/// counter-clockwise front faces.</para>
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;
    private readonly Color[] _colors;
    private readonly Vector2[] _uvs;
    private readonly float[] _tintWeights;
    private readonly Vector4[] _facePlanes;

    /// <summary>Takes copies of the arrays. Colours, texture coordinates and tint weights are optional (empty, or one per vertex).</summary>
    public Mesh(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Color> colors = default, ReadOnlySpan<Vector2> uvs = default, ReadOnlySpan<float> tintWeights = default)
    {
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (!colors.IsEmpty && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        if (!uvs.IsEmpty && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        if (!tintWeights.IsEmpty && tintWeights.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {tintWeights.Length} tint weights for {vertices.Length} vertices.", nameof(tintWeights));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        Name = name;
        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _indices = indices.ToArray();
        _colors = colors.ToArray();
        _uvs = uvs.ToArray();
        _tintWeights = tintWeights.ToArray();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = _vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = _vertices.Length > 0 ? max : Vector3.Zero;
        var middle = (BoundsMin + BoundsMax) / 2f;
        foreach (var v in _vertices)
            BallRadius = MathF.Max(BallRadius, Vector3.Distance(v, middle));
        _facePlanes = new Vector4[_indices.Length / 3];
        for (var t = 0; t < _facePlanes.Length; t++)
            _facePlanes[t] = FacePlane(_vertices[_indices[t * 3]], _vertices[_indices[t * 3 + 1]], _vertices[_indices[t * 3 + 2]]);
    }

    private Mesh(Mesh source, Mesh? coarse, float coarseBelowPixels, float impostorBelowPixels)
    {
        Name = source.Name;
        _vertices = source._vertices;
        _normals = source._normals;
        _indices = source._indices;
        _colors = source._colors;
        _uvs = source._uvs;
        _tintWeights = source._tintWeights;
        _facePlanes = source._facePlanes;
        BoundsMin = source.BoundsMin;
        BoundsMax = source.BoundsMax;
        BallRadius = source.BallRadius;
        Coarse = coarse;
        CoarseBelowPixels = coarseBelowPixels;
        ImpostorBelowPixels = impostorBelowPixels;
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Three per triangle, indexing <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Per-vertex colours (multiplied with the material's, see <see cref="TintWeights"/>), or empty.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>
    /// Per vertex, how much of the material's colour it takes: 1 multiplies its colour by the
    /// material's, 0 keeps its own colour (painted details such as eyes keep theirs whatever the
    /// material). Empty means 1 everywhere.
    /// </summary>
    public ReadOnlySpan<float> TintWeights => _tintWeights;

    /// <summary>
    /// Per triangle, Cross(b − a, c − a) and its dot with a: a point p is on the triangle's front
    /// side (see the winding rule above) where Dot(cross, p) is less than that dot.
    /// </summary>
    internal ReadOnlySpan<Vector4> FacePlanes => _facePlanes;

    /// <summary>The plane of triangle a, b, c as <see cref="FacePlanes"/> holds it.</summary>
    internal static Vector4 FacePlane(Vector3 a, Vector3 b, Vector3 c)
    {
        var across = Vector3.Cross(b - a, c - a);
        return new Vector4(across, Vector3.Dot(across, a));
    }

    /// <summary>Whether a triangle with that plane shows its front to <paramref name="eye"/> (in the same space).</summary>
    internal static bool Faces(Vector4 plane, Vector3 eye) => plane.W - Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), eye) > 0f;

    /// <summary>Per-vertex texture coordinates, or empty.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Corner of the local bounding box with the smallest coordinates.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>Radius of the ball round the bounding box's centre that holds every vertex: tighter than the box's half diagonal.</summary>
    public float BallRadius { get; }

    /// <summary>A vertex's colour under a material colour, by its tint weight.</summary>
    public static Color Tinted(Color vertexColor, Color materialColor, float weight) =>
        vertexColor * Color.Lerp(Color.White, materialColor, weight);

    /// <summary>A cheaper stand-in drawn in its place while it looks smaller than <see cref="CoarseBelowPixels"/>, or null.</summary>
    public Mesh? Coarse { get; }

    /// <summary>Screen size, in pixels across its bounding sphere, below which <see cref="Coarse"/> is drawn.</summary>
    public float CoarseBelowPixels { get; }

    /// <summary>
    /// This mesh (sharing its arrays) with <paramref name="coarse"/> drawn instead while it covers
    /// fewer than <paramref name="belowPixels"/> pixels across: the software renderer pays per
    /// triangle, and many distant copies do not need the close-up's. The stand-in may have a stand-in of its own.
    /// </summary>
    public Mesh WithCoarse(Mesh coarse, float belowPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(belowPixels);
        return new Mesh(this, coarse, belowPixels, ImpostorBelowPixels);
    }

    /// <summary>Screen size, in pixels across its bounding ball, below which an opaque mesh is drawn as a picture of itself (see <see cref="ImpostorAtlas"/>); 0 for never.</summary>
    public float ImpostorBelowPixels { get; }

    /// <summary>
    /// This mesh (sharing its arrays and stand-in) drawn as a camera-facing picture of itself, taken
    /// from the nearest of a set of directions and lit afresh, while it covers fewer than
    /// <paramref name="belowPixels"/> pixels across: two triangles in place of the mesh's. Suits
    /// meshes whose look does not hang on fine detail, as the picture stands flat at the mesh's centre.
    /// </summary>
    public Mesh WithImpostor(float belowPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(belowPixels);
        return new Mesh(this, Coarse, CoarseBelowPixels, belowPixels);
    }

    /// <summary>The mesh to draw when this one covers <paramref name="pixels"/> across on screen: itself or a stand-in.</summary>
    public Mesh ForScreenSize(float pixels)
    {
        var mesh = this;
        while (mesh.Coarse is { } coarse && pixels < mesh.CoarseBelowPixels)
            mesh = coarse;
        return mesh;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
