using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The static colliders around one body, gathered from the statics' grid for a box a little larger
/// than the body and reused while the body stays inside that box. A static that leaves only
/// empties its slot's box, which the callers' bounds test then skips; statics filed since are
/// taken in one by one. A resting or walking body so asks the grid only every few steps. The list
/// is kept in slot order, so the solver meets a body's statics in an order that depends on which
/// they are, not on when they were gathered.
/// </summary>
internal sealed class NearStatics
{
    /// <summary>How far beyond the body the box reaches.</summary>
    private const float Reach = 0.25f;

    private Vector3 _min;
    private Vector3 _max;
    private int _seen;

    private int[] _indices = new int[8];

    public NearStatics() => Restart();

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Back to an empty list that the next <see cref="Update"/> fills afresh; the room stays.</summary>
    public void Restart()
    {
        _min = Vector3.Zero;
        _max = Vector3.Zero;
        _seen = int.MinValue / 2;
        Count = 0;
    }

    /// <summary>Brings the list up to date for a body whose bounds are now <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Update(BroadPhase broad, Vector3 min, Vector3 max)
    {
        var inside = min.X >= _min.X && min.Y >= _min.Y && min.Z >= _min.Z
            && max.X <= _max.X && max.Y <= _max.Y && max.Z <= _max.Z;
        if (!inside || broad.StaticsAdded - _seen > BroadPhase.AddedMemory)
        {
            Refill(broad, min, max);
            return;
        }
        for (var n = _seen; n < broad.StaticsAdded; n++)
        {
            var s = broad.AddedSlot(n);
            // A slot used again may already be listed.
            if (Overlaps(broad, s) && !Indices.Contains(s))
                Insert(s);
        }
        _seen = broad.StaticsAdded;
    }

    private void Refill(BroadPhase broad, Vector3 min, Vector3 max)
    {
        _min = min - new Vector3(Reach);
        _max = max + new Vector3(Reach);
        _seen = broad.StaticsAdded;
        Count = 0;
        foreach (var s in broad.StaticGrid.Near(_min, _max))
        {
            if (Overlaps(broad, s))
                Insert(s);
        }
    }

    private bool Overlaps(BroadPhase broad, int s) => SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], _min, _max);

    /// <summary>Adds a slot in its place by order; the list is a handful long.</summary>
    private void Insert(int s)
    {
        Buffers.Fit(ref _indices, Count + 1);
        var k = Count++;
        for (; k > 0 && _indices[k - 1] > s; k--)
            _indices[k] = _indices[k - 1];
        _indices[k] = s;
    }
}
