using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The static colliders around one body, gathered from the static hash for a box a little larger
/// than the body and reused while the body stays inside that box and the static set is unchanged.
/// A resting or walking body so asks the hash only every few steps.
/// </summary>
internal sealed class NearStatics
{
    /// <summary>How far beyond the body the box reaches.</summary>
    private const float Reach = 0.25f;

    private Vector3 _min;
    private Vector3 _max;
    private int _version = -1;

    private int[] _indices = new int[8];

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, Count);

    public int Count { get; private set; }

    public bool Covers(Vector3 min, Vector3 max, int staticVersion) =>
        _version == staticVersion
        && min.X >= _min.X && min.Y >= _min.Y && min.Z >= _min.Z
        && max.X <= _max.X && max.Y <= _max.Y && max.Z <= _max.Z;

    public void Refill(BroadPhase broad, Vector3 min, Vector3 max)
    {
        _min = min - new Vector3(Reach);
        _max = max + new Vector3(Reach);
        _version = broad.StaticVersion;
        Count = 0;
        var stamp = broad.NextStamp();
        foreach (var s in broad.StaticHash.Near(_min, _max))
            Take(broad, s, stamp);
    }

    private void Take(BroadPhase broad, int s, int stamp)
    {
        if (broad.StaticStamps[s] == stamp)
            return;
        broad.StaticStamps[s] = stamp;
        if (!SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], _min, _max))
            return;
        Buffers.Fit(ref _indices, Count + 1);
        _indices[Count++] = s;
    }
}
