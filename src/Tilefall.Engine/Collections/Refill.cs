namespace Tilefall.Engine.Collections;

/// <summary>
/// Fills a list afresh, item by item, writing only where it changes: a list remade every step or
/// frame (a body's live colliders, the live bodies, the objects in play) is left untouched while it
/// holds the same items, and storing a reference into a list costs a type check. <see cref="End"/> drops what is left over.
/// </summary>
public struct Refill<T>(List<T> list) where T : class
{
    private int _count;

    /// <summary>Items put so far.</summary>
    public readonly int Count => _count;

    /// <summary>Puts <paramref name="item"/> next.</summary>
    public void Add(T item)
    {
        if (_count == list.Count)
            list.Add(item);
        else if (!ReferenceEquals(list[_count], item))
            list[_count] = item;
        _count++;
    }

    /// <summary>Drops the items after the last one put.</summary>
    public readonly void End()
    {
        if (list.Count > _count)
            list.RemoveRange(_count, list.Count - _count);
    }
}
