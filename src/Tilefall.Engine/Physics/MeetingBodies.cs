using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The live bodies whose filed bounds meet a box, each once: the grid's candidates (see
/// <see cref="BoxGrid.Near"/>) tested against the box. Walked with foreach, without allocating;
/// one walk at a time, since the candidates sit in the grid's buffer.
/// </summary>
internal ref struct MeetingBodies
{
    private readonly BroadPhase _broad;
    private readonly Vector3 _min, _max;
    private readonly ReadOnlySpan<int> _items;
    private int _index;

    public MeetingBodies(BroadPhase broad, Vector3 min, Vector3 max)
    {
        _broad = broad;
        _min = min;
        _max = max;
        _items = broad.BodyGrid.Near(min, max);
        _index = -1;
        Current = -1;
    }

    public int Current { get; private set; }

    public readonly MeetingBodies GetEnumerator() => this;

    public bool MoveNext()
    {
        while (++_index < _items.Length)
        {
            var j = _items[_index];
            if (SpatialHash.Overlaps(_broad.BodyMin[j], _broad.BodyMax[j], _min, _max))
            {
                Current = j;
                return true;
            }
        }
        return false;
    }
}
