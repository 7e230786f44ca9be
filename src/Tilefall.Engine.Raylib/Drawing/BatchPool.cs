using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The batches a frame fills, kept from frame to frame so that filling them allocates nothing
/// (and the graphics card keeps their buffers). A batch that is full hands over to the next one.
/// </summary>
internal sealed class BatchPool
{
    private readonly List<MeshBatch> _batches = [];

    /// <summary>Batches filled since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    public MeshBatch this[int index] => index < Count ? _batches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Begin() => Count = 0;

    /// <summary>The batch to append <paramref name="vertices"/> more vertices to.</summary>
    public MeshBatch For(int vertices)
    {
        if (Count == 0 || !_batches[Count - 1].HasRoomFor(vertices))
        {
            if (Count == _batches.Count)
                _batches.Add(new MeshBatch());
            _batches[Count++].Clear();
        }
        return _batches[Count - 1];
    }
}
