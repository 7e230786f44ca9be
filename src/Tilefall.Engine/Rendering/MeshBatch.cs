using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Many meshes merged into one world-space triangle list, for one draw call: the software renderer
/// pays a large fixed price per draw, far more than for the vertices themselves. Each appended mesh
/// is placed by its matrix and its colour baked into the vertex colours (mesh colour times the
/// tint, as far as the mesh's <see cref="Mesh.TintWeights"/> allow), so a batch is drawn lit, in
/// white, with no placement of its own. At most <see cref="MaxVertices"/> vertices, so indices fit
/// 16 bits. The arrays are kept and reused: filling a batch again allocates nothing once grown.
/// <para>What is drawn is <see cref="ShownIndices"/>: every triangle, or after
/// <see cref="ShowFacesSeenFrom"/> only those that face a viewpoint (and, given a view, only
/// those of appended meshes that may be in it). <see cref="Version"/> changes
/// with the vertices, <see cref="ShownVersion"/> with the shown triangles, so a backend re-uploads
/// only what changed.</para>
/// </summary>
public sealed class MeshBatch
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private const int MaxRememberedTints = 64;

    private readonly Dictionary<(Mesh Mesh, Color Tint), uint[]> _tinted = [];
    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];
    private byte[] _colors = new byte[256 * 4];
    private Vector2[] _uvs = new Vector2[256];
    private ushort[] _indices = new ushort[768];
    private ushort[] _shown = [];
    private Vector4[] _planes = [];
    private bool[] _turnedUp = [];
    private Piece[] _pieces = new Piece[16];
    private int _pieceCount;
    private int _planesVersion = -1;
    private bool _culled;
    private Vector3 _min = new(float.PositiveInfinity);
    private Vector3 _max = new(float.NegativeInfinity);

    public int VertexCount { get; private set; }

    /// <summary>Indices of every triangle appended.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Goes up with every change of the vertices or triangles.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up with every change of <see cref="ShownIndices"/>.</summary>
    public int ShownVersion { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    /// <summary>Unit world-space normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    /// <summary>Red, green, blue, alpha per vertex, 0..255.</summary>
    public ReadOnlySpan<byte> Colors => _colors.AsSpan(0, VertexCount * 4);

    /// <summary>Texture coordinates per vertex: a sprite's corners span the unit square, a mesh's vertices sit at zero.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    /// <summary>Whether a sprite was appended since the last <see cref="Clear"/>, so that <see cref="Uvs"/> matter.</summary>
    public bool HasSprites { get; private set; }

    /// <summary>Three per triangle appended, indexing <see cref="Positions"/>.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>The triangles to draw: all of them, or those facing the last viewpoint given to <see cref="ShowFacesSeenFrom"/>.</summary>
    public ReadOnlySpan<ushort> ShownIndices => _culled ? _shown.AsSpan(0, ShownIndexCount) : Indices;

    public int ShownIndexCount { get; private set; }

    /// <summary>
    /// Whether <see cref="ShowFacesSeenFrom"/> shows the faces turned up first, in their order, then
    /// the rest: a floor's tops are then drawn before the walls they hide, and the hidden parts of
    /// the walls fail the depth test instead of being filled and covered.
    /// </summary>
    public bool ShowsTurnedUpFirst { get; init; }

    /// <summary>World-space box around every vertex (zero size when empty).</summary>
    public Vector3 BoundsMin => VertexCount > 0 ? _min : Vector3.Zero;

    public Vector3 BoundsMax => VertexCount > 0 ? _max : Vector3.Zero;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _pieceCount = 0;
        HasSprites = false;
        _min = new Vector3(float.PositiveInfinity);
        _max = new Vector3(float.NegativeInfinity);
        Changed();
    }

    /// <summary>Whether <paramref name="vertices"/> more still fit.</summary>
    public bool HasRoomFor(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="localToWorld"/> in <paramref name="tint"/>.</summary>
    /// <exception cref="InvalidOperationException">It does not fit (see <see cref="HasRoomFor"/>).</exception>
    public void Append(Mesh mesh, in Matrix4x4 localToWorld, Color tint)
    {
        var start = IndexCount;
        var first = AppendVertices(mesh, localToWorld, tint, out _, out var box);
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i++)
            _indices[IndexCount + i] = (ushort)(first + indices[i]);
        IndexCount += indices.Length;
        AddPiece(start, box.Min, box.Max);
        Changed();
    }

    /// <summary>
    /// As <see cref="Append"/>, keeping only the triangles that face <paramref name="viewpoint"/>
    /// (those <see cref="ShowFacesSeenFrom"/> would show): for what is merged afresh every frame,
    /// the test is a dot product per triangle in the mesh's own space, against the world-space
    /// cross product the batch would work out afterwards.
    /// </summary>
    public void AppendFacing(Mesh mesh, in Matrix4x4 localToWorld, Color tint, Vector3 viewpoint)
    {
        var start = IndexCount;
        var first = AppendVertices(mesh, localToWorld, tint, out var placement, out var box);
        var eye = placement.ToLocal(viewpoint);
        var mirror = placement.IsMirror;
        var planes = mesh.FacePlanes;
        var indices = mesh.Indices;
        var count = IndexCount;
        for (var t = 0; t < planes.Length; t++)
        {
            if (Mesh.Faces(planes[t], eye) == mirror)
                continue;
            _indices[count++] = (ushort)(first + indices[t * 3]);
            _indices[count++] = (ushort)(first + indices[t * 3 + 1]);
            _indices[count++] = (ushort)(first + indices[t * 3 + 2]);
        }
        IndexCount = count;
        AddPiece(start, box.Min, box.Max);
        Changed();
    }

    /// <summary>Places, turns and colours the mesh's vertices after the others; returns where they start, and
    /// <paramref name="box"/> the box around them as placed. The indices, the piece (<see cref="AddPiece"/>) and
    /// <see cref="Changed"/> after them are the caller's.</summary>
    private int AppendVertices(Mesh mesh, in Matrix4x4 localToWorld, Color tint, out Placement placement, out (Vector3 Min, Vector3 Max) box)
    {
        if (!HasRoomFor(mesh.VertexCount))
            throw new InvalidOperationException($"Mesh '{mesh.Name}' does not fit in the batch: {VertexCount} of {MaxVertices} vertices are taken.");
        var first = VertexCount;
        Reserve(first + mesh.VertexCount, IndexCount + mesh.Indices.Length);
        placement = new Placement(localToWorld);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var positions = _positions.AsSpan(first, vertices.Length);
        var turned = _normals.AsSpan(first, vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = placement.Point(vertices[i]);
            turned[i] = placement.Normal(normals[i]);
        }
        var colors = MemoryMarshal.Cast<byte, uint>(_colors.AsSpan(first * 4, vertices.Length * 4));
        if (mesh.Colors.IsEmpty && mesh.TintWeights.IsEmpty)
            colors.Fill(Pack(tint));
        else
            TintedColors(mesh, tint).CopyTo(colors);
        if (HasSprites)
            _uvs.AsSpan(first, vertices.Length).Clear();
        box = PlacedBox(mesh, placement);
        VertexCount += vertices.Length;
        return first;
    }

    /// <summary>
    /// Adds a flat square of two triangles around <paramref name="centre"/>, spanning
    /// ± <paramref name="right"/> and ± <paramref name="up"/>, all in one colour, its corners at the
    /// corners of the texture: drawn with a round texture it is a disc for two triangles.
    /// </summary>
    public void AppendSprite(Vector3 centre, Vector3 right, Vector3 up, Color color) =>
        AppendQuad(centre, right, up, new Vector2(0f, 1f), new Vector2(1f, 0f), Vector3.UnitY, color);

    /// <summary>
    /// Adds a mesh's picture (see <see cref="ImpostorAtlas.TryPlace"/>) in <paramref name="tint"/>:
    /// the corners take the picture's texture coordinates, and the normals carry the light's
    /// direction as the picture sees it, so such a batch is drawn with the atlas and its own lighting.
    /// </summary>
    public void AppendImpostor(in ImpostorQuad quad, Color tint) =>
        AppendQuad(quad.Centre, quad.Right, quad.Up, quad.UvMin, quad.UvMax, quad.Light, tint);

    /// <summary>Two triangles round <paramref name="centre"/>, texture coordinates from <paramref name="uvLow"/>
    /// (at −right −up) to <paramref name="uvHigh"/> (at +right +up).</summary>
    private void AppendQuad(Vector3 centre, Vector3 right, Vector3 up, Vector2 uvLow, Vector2 uvHigh, Vector3 normal, Color color)
    {
        if (!HasRoomFor(4))
            throw new InvalidOperationException($"A sprite does not fit in the batch: {VertexCount} of {MaxVertices} vertices are taken.");
        var first = VertexCount;
        Reserve(first + 4, IndexCount + 6);
        if (!HasSprites)
        {
            // Meshes appended before the first sprite left their coordinates as they were.
            _uvs.AsSpan(0, first).Clear();
            HasSprites = true;
        }
        ReadOnlySpan<Vector2> corners = [new(-1f, 1f), new(1f, 1f), new(1f, -1f), new(-1f, -1f)];
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var corner = corners[i];
            var p = centre + right * corner.X + up * corner.Y;
            _positions[first + i] = p;
            _normals[first + i] = normal;
            _uvs[first + i] = new Vector2(corner.X < 0f ? uvLow.X : uvHigh.X, corner.Y < 0f ? uvLow.Y : uvHigh.Y);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        MemoryMarshal.Cast<byte, uint>(_colors.AsSpan(first * 4, 16)).Fill(Pack(color));
        ReadOnlySpan<int> triangles = [0, 1, 2, 0, 2, 3];
        var start = IndexCount;
        foreach (var corner in triangles)
            _indices[IndexCount++] = (ushort)(first + corner);
        VertexCount += 4;
        AddPiece(start, lo, hi);
        Changed();
    }

    /// <summary>
    /// Shows only the triangles that face <paramref name="viewpoint"/>: the ones turned away would
    /// fail the backface test anyway, and leaving them out spares the software renderer their
    /// vertices (half of a closed mesh). For lit batches, drawn with that test; the next change of
    /// the contents shows every triangle again. The triangles' planes are worked out once per
    /// change of the contents, and <see cref="ShownVersion"/> moves only when other triangles show,
    /// so a floor seen from a camera that drifts is not sent again every frame. The triangles keep
    /// their order, but see <see cref="ShowsTurnedUpFirst"/>.
    /// </summary>
    public void ShowFacesSeenFrom(Vector3 viewpoint) => ShowFacesSeenFrom(viewpoint, default(SeesAll));

    /// <summary>
    /// As <see cref="ShowFacesSeenFrom(Vector3)"/>, leaving out as well every appended mesh whose
    /// placed bounding ball <paramref name="view"/> does not see: merged scenery far wider than the
    /// screen then hands the renderer only the meshes on screen. Each mesh is tested once.
    /// </summary>
    public void ShowFacesSeenFrom<TView>(Vector3 viewpoint, in TView view)
        where TView : struct, IViewTest
    {
        var triangles = IndexCount / 3;
        if (_planesVersion != Version)
            FindPlanes(triangles);
        if (_shown.Length < IndexCount)
            _shown = new ushort[_indices.Length];
        var pieces = _pieces.AsSpan(0, _pieceCount);
        foreach (ref var piece in pieces)
            piece.Seen = view.Sees(piece.Centre, piece.Radius);
        var same = _culled;
        var shown = 0;
        // Tops first: one pass over the turned-up faces, then one over the rest.
        for (var pass = 0; pass < (ShowsTurnedUpFirst ? 2 : 1); pass++)
        {
            var upNow = pass == 0;
            foreach (ref readonly var piece in pieces)
            {
                if (!piece.Seen)
                    continue;
                for (var t = piece.FirstTriangle; t < piece.FirstTriangle + piece.Triangles; t++)
                {
                    if ((ShowsTurnedUpFirst && _turnedUp[t] != upNow) || !Mesh.Faces(_planes[t], viewpoint))
                        continue;
                    for (var k = t * 3; k < t * 3 + 3; k++)
                    {
                        same &= shown < ShownIndexCount && _shown[shown] == _indices[k];
                        _shown[shown++] = _indices[k];
                    }
                }
            }
        }
        if (same && shown == ShownIndexCount)
            return;
        _culled = true;
        ShownIndexCount = shown;
        ShownVersion++;
    }

    /// <summary>Each triangle's plane (see <see cref="Mesh.FacePlane"/>) as placed now, and whether it is turned up.</summary>
    private void FindPlanes(int triangles)
    {
        if (_planes.Length < triangles)
        {
            _planes = new Vector4[Math.Max(triangles, _indices.Length / 3)];
            _turnedUp = new bool[_planes.Length];
        }
        for (var t = 0; t < triangles; t++)
        {
            _planes[t] = Mesh.FacePlane(_positions[_indices[t * 3]], _positions[_indices[t * 3 + 1]], _positions[_indices[t * 3 + 2]]);
            _turnedUp[t] = TurnedUp(_planes[t]);
        }
        _planesVersion = Version;
    }

    /// <summary>Whether a face looks more up than sideways (its plane's cross product points inward, so down).</summary>
    private static bool TurnedUp(Vector4 plane) => -plane.Y > MathF.Sqrt(plane.X * plane.X + plane.Z * plane.Z);

    /// <summary>
    /// Makes room for that many vertices and indices in all, so that filling up to them allocates
    /// nothing. Room at least doubles when it grows, so a batch refilled a little fuller each time
    /// (a group gaining a mesh per step) still allocates only now and then.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            var size = Math.Max(vertices, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colors, size * 4);
            Array.Resize(ref _uvs, size);
        }
        if (indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    private void Changed()
    {
        _culled = false;
        ShownIndexCount = IndexCount;
        Version++;
        ShownVersion++;
    }

    /// <summary>The box around the mesh's own bounding box as placed: looser than the vertices' but far cheaper.</summary>
    private static (Vector3 Min, Vector3 Max) PlacedBox(Mesh mesh, in Placement placement)
    {
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = placement.Point(new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Notes the triangles appended since <paramref name="firstIndex"/> as one mesh, with the box around it, and grows the batch's bounds by that box.</summary>
    private void AddPiece(int firstIndex, Vector3 lo, Vector3 hi)
    {
        _min = Vector3.Min(_min, lo);
        _max = Vector3.Max(_max, hi);
        if (_pieceCount == _pieces.Length)
            Array.Resize(ref _pieces, _pieces.Length * 2);
        _pieces[_pieceCount++] = new Piece
        {
            FirstTriangle = firstIndex / 3,
            Triangles = (IndexCount - firstIndex) / 3,
            Centre = (lo + hi) / 2f,
            Radius = (hi - lo).Length() / 2f,
        };
    }

    /// <summary>A coloured mesh's vertex colours under a tint, packed, remembered for the next mesh of that kind.</summary>
    private uint[] TintedColors(Mesh mesh, Color tint)
    {
        if (_tinted.TryGetValue((mesh, tint), out var packed))
            return packed;
        // A tint that keeps changing (a fade) must not grow the memory without end.
        if (_tinted.Count >= MaxRememberedTints)
            _tinted.Clear();
        var colors = mesh.Colors;
        var weights = mesh.TintWeights;
        packed = new uint[mesh.VertexCount];
        for (var i = 0; i < packed.Length; i++)
            packed[i] = Pack(Mesh.Tinted(colors.IsEmpty ? Color.White : colors[i], tint, weights.IsEmpty ? 1f : weights[i]));
        _tinted.Add((mesh, tint), packed);
        return packed;
    }

    /// <summary>Red, green, blue and alpha bytes in memory order, as one number.</summary>
    private static uint Pack(Color c)
    {
        Span<byte> bytes = [ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)];
        return MemoryMarshal.Read<uint>(bytes);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>One appended mesh: its run of triangles and the ball around it.</summary>
    private struct Piece
    {
        public int FirstTriangle;
        public int Triangles;
        public Vector3 Centre;
        public float Radius;
        public bool Seen;
    }

    private readonly struct SeesAll : IViewTest
    {
        public bool Sees(Vector3 centre, float radius) => true;
    }
}
