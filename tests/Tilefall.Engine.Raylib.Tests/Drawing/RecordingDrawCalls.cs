using System.Numerics;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Rendering;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Tests.Drawing;

/// <summary>
/// Records the drawing calls of a frame instead of making them: the meshes in order, the flat
/// triangles and text lines of the UI, vertex counts and depth-write changes. Text is measured
/// as half its size per character, so layouts are easy to work out by hand.
/// </summary>
internal sealed class RecordingDrawCalls : IDrawCalls
{
    public List<string> Calls { get; } = [];

    public List<(Mesh Mesh, WindowColor Color, Matrix4x4 Placement)> Meshes { get; } = [];

    public List<(Vector2 A, Vector2 B, Vector2 C, WindowColor Color)> Triangles { get; } = [];

    public List<(string Text, Vector2 TopLeft, float Size)> TextLines { get; } = [];

    public List<(string Text, Vector2 TopLeft, float Rim, WindowColor Color)> TextRims { get; } = [];

    /// <summary>The merged batches drawn lit, as they were when drawn: vertex count and the distinct vertex colours.</summary>
    public List<(MeshBatch Batch, int VertexCount, WindowColor[] Colors)> Batches { get; } = [];

    /// <summary>The flat batches (particles), as they were when drawn.</summary>
    public List<(MeshBatch Batch, int VertexCount, WindowColor[] Colors)> FlatBatches { get; } = [];

    /// <summary>Vertices of immediate triangles (ribbons).</summary>
    public int Vertices { get; private set; }

    public void Clear(WindowColor color) => Calls.Add("Clear");

    public void BeginWorld(in Matrix4x4 worldToCamera, float fieldOfView, float aspect, float nearClip, float farClip) =>
        Calls.Add("BeginWorld");

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient) => Calls.Add("SetLight");

    public void DrawMesh(Mesh mesh, WindowColor color, in Matrix4x4 localToWorld)
    {
        Calls.Add("DrawMesh");
        Meshes.Add((mesh, color, localToWorld));
    }

    public void DrawBatch(MeshBatch batch)
    {
        Calls.Add("DrawBatch");
        Batches.Add(Snapshot(batch));
    }

    public void Flush() => Calls.Add("Flush");

    /// <summary>Whether pictures can be drawn; asking is counted in <see cref="Calls"/>.</summary>
    public bool DrawsImpostors { get; set; } = true;

    public bool CanDrawImpostors(Mesh mesh, ImpostorAtlas atlas)
    {
        Calls.Add("CanDrawImpostors");
        return DrawsImpostors;
    }

    /// <summary>The batches of pictures drawn, with the mesh they show and how many pictures each held when drawn.</summary>
    public List<(Mesh Mesh, int Pictures)> Impostors { get; } = [];

    public void DrawImpostors(MeshBatch batch, Mesh mesh, ImpostorAtlas atlas)
    {
        Calls.Add("DrawImpostors");
        Impostors.Add((mesh, batch.VertexCount / 4));
    }

    public void DrawFlatBatch(MeshBatch batch)
    {
        Calls.Add("DrawFlatBatch");
        FlatBatches.Add(Snapshot(batch));
    }

    private static (MeshBatch, int, WindowColor[]) Snapshot(MeshBatch batch)
    {
        var bytes = batch.Colors;
        var colors = new HashSet<WindowColor>();
        for (var i = 0; i < bytes.Length; i += 4)
            colors.Add(new WindowColor(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]));
        return (batch, batch.VertexCount, colors.ToArray());
    }

    public void SetDepthWrite(bool on) => Calls.Add(on ? "DepthOn" : "DepthOff");

    public void EndMeshes() => Calls.Add("EndMeshes");

    public void BeginTriangles() => Calls.Add("BeginTriangles");

    public void Vertex(Vector3 position, WindowColor color) => Vertices++;

    public void EndTriangles() => Calls.Add("EndTriangles");

    public void EndWorld() => Calls.Add("EndWorld");

    public void BeginUi() => Calls.Add("BeginUi");

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, WindowColor color) => Triangles.Add((a, b, c, color));

    public ReadOnlySpan<float> LineWidths(string text, float size) =>
        text.Split('\n').Select(line => line.Length * size / 2f).ToArray();

    public void TextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, WindowColor color) =>
        TextLines.Add((text.ToString(), topLeft, size));

    public void TextRim(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rim, WindowColor color) =>
        TextRims.Add((text.ToString(), topLeft, rim, color));

    public void EndUi() => Calls.Add("EndUi");
}
