using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The static colliders around one body, gathered from the static hash for a box a little larger
/// than the body and reused while the body stays inside that box. A static that leaves only
/// empties its slot's box, which the callers' bounds test then skips; statics filed since are
/// taken in one by one. A resting or walking body so asks the hash only every few steps.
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
                Append(s);
        }
        _seen = broad.StaticsAdded;
    }

    private void Refill(BroadPhase broad, Vector3 min, Vector3 max)
    {
        _min = min - new Vector3(Reach);
        _max = max + new Vector3(Reach);
        _seen = broad.StaticsAdded;
        Count = 0;
        var stamp = broad.NextStamp();
        foreach (var s in broad.StaticHash.Near(_min, _max))
        {
            if (broad.StaticStamps[s] == stamp)
                continue;
            broad.StaticStamps[s] = stamp;
            if (Overlaps(broad, s))
                Append(s);
        }
    }

    private bool Overlaps(BroadPhase broad, int s) => SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], _min, _max);

    private void Append(int s)
    {
        Buffers.Fit(ref _indices, Count + 1);
        _indices[Count++] = s;
    }
}
