using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Benchmarks;

/// <summary>
/// The window's CPU share of drawing a crowd, every frame: each blob's body placed, turned and
/// coloured into merged batches with only the triangles facing the camera, as the renderer does
/// before it hands the batches over. Close-up bodies against the coarse stand-in
/// drawn for small ones. Refilling the batches must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdBatchBenchmarks
{
    private static readonly Vector3 Eye = new(0f, 14f, -12f);

    private readonly List<MeshBatch> _batches = [];
    private Matrix4x4[] _placements = [];
    private Color[] _colors = [];
    private Mesh _mesh = null!;

    [Params(360, 1000)]
    public int Blobs { get; set; }

    [Params(false, true)]
    public bool Coarse { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mesh = Coarse ? BodyContent.BodyMesh.Coarse! : BodyContent.BodyMesh;
        var random = new Random(1);
        _placements = new Matrix4x4[Blobs];
        _colors = new Color[Blobs];
        for (var i = 0; i < Blobs; i++)
        {
            // Squashed and turned as the gaits leave them, scattered over a radius-18 arena.
            _placements[i] = Matrix4x4.CreateScale(1.05f, 0.92f, 1.05f) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau)
                * Matrix4x4.CreateTranslation(random.NextSingle() * 60f - 30f, BodyContent.Radius, random.NextSingle() * 60f - 30f);
            _colors[i] = TeamPalette.Colors[i % TeamPalette.Colors.Count];
        }
        Fill();
    }

    [Benchmark]
    public int Fill()
    {
        var count = 0;
        MeshBatch? batch = null;
        for (var i = 0; i < _placements.Length; i++)
        {
            if (batch is null || !batch.HasRoomFor(_mesh.VertexCount))
            {
                if (count == _batches.Count)
                    _batches.Add(new MeshBatch());
                batch = _batches[count++];
                batch.Clear();
            }
            batch.AppendFacing(_mesh, _placements[i], _colors[i], Eye);
        }
        var shown = 0;
        for (var b = 0; b < count; b++)
            shown += _batches[b].ShownIndexCount;
        return shown;
    }
}
