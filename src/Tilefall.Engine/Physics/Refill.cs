namespace Tilefall.Engine.Physics;

/// <summary>
/// Fills a list afresh, item by item, writing only where it changes: a list remade every step (a
/// body's live colliders, the live bodies) is left untouched while it holds the same items, and
/// storing a reference into a list costs a type check. <see cref="End"/> drops what is left over.
/// </summary>
internal struct Refill<T>(List<T> list) where T : class
{
    private int _count;

    public void Add(T item)
    {
        if (_count == list.Count)
            list.Add(item);
        else if (!ReferenceEquals(list[_count], item))
            list[_count] = item;
        _count++;
    }

    public readonly void End()
    {
        if (list.Count > _count)
            list.RemoveRange(_count, list.Count - _count);
    }
}
