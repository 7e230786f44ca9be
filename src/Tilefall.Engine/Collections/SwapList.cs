using System.Collections;

namespace Tilefall.Engine.Collections;

/// <summary>
/// A list of distinct items in which adding, finding and removing take constant time: each item's
/// place is kept in a table, and a removed item's place is taken by the last one, so the order
/// is not kept. For registries whose readers do not depend on order. Allocates nothing once grown.
/// </summary>
internal sealed class SwapList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = [];
    private readonly Dictionary<T, int> _places = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Adds the item unless it is already in; true when it was added.</summary>
    public bool Add(T item)
    {
        if (!_places.TryAdd(item, _items.Count))
            return false;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_places.Remove(item, out var place))
            return false;
        var last = _items.Count - 1;
        if (place != last)
        {
            var moved = _items[last];
            _items[place] = moved;
            _places[moved] = place;
        }
        _items.RemoveAt(last);
        return true;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
