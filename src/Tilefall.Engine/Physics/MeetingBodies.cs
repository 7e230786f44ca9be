using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The live bodies whose filed bounds meet a box, each once: the grid's candidates (see
/// <see cref="GridItems"/>), marked as they come and tested against the box. Walked with
/// foreach, without allocating; one walk at a time, since the marks are the broad phase's.
/// </summary>
internal ref struct MeetingBodies
{
    private readonly BroadPhase _broad;
    private readonly Vector3 _min, _max;
    private readonly int _stamp;
    private GridItems _items;

    public MeetingBodies(BroadPhase broad, Vector3 min, Vector3 max)
    {
        _broad = broad;
        _min = min;
        _max = max;
        _stamp = broad.NextStamp();
        _items = broad.BodyGrid.Near(min, max);
    }

    public readonly int Current => _items.Current;

    public readonly MeetingBodies GetEnumerator() => this;

    public bool MoveNext()
    {
        var stamps = _broad.BodyStamps;
        while (_items.MoveNext())
        {
            var j = _items.Current;
            if (stamps[j] == _stamp)
                continue;
            stamps[j] = _stamp;
            if (SpatialHash.Overlaps(_broad.BodyMin[j], _broad.BodyMax[j], _min, _max))
                return true;
        }
        return false;
    }
}
