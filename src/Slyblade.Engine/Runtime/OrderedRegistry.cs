using System.Collections;

namespace Slyblade.Engine;

/// <summary>
/// An ordered list of distinct objects that adds and removes in constant time: a removal leaves a hole that
/// the next read closes in one pass, so a frame that spawns and destroys many objects pays once, not once
/// per object per object already there. Reads see the items in the order they were added.
/// </summary>
internal sealed class OrderedRegistry<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    public int Count
    {
        get
        {
            Compact();
            return _items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            return _items[index]!;
        }
    }

    public bool Contains(T item) => _index.ContainsKey(item);

    /// <summary>Adds at the end; false when already there.</summary>
    public bool Add(T item)
    {
        if (!_index.TryAdd(item, _items.Count))
        {
            return false;
        }
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int i))
        {
            return false;
        }
        _items[i] = null;
        _holes++;
        if (_holes > 32 && _holes * 2 > _items.Count)
        {
            Compact(); // nobody read the list for a while: keep the holes from piling up
        }
        return true;
    }

    public int IndexOf(T item)
    {
        Compact();
        return _index.TryGetValue(item, out int i) ? i : -1;
    }

    /// <summary>Moves an item to a position (clamped), keeping the others' order.</summary>
    public void Move(T item, int index)
    {
        if (!Remove(item))
        {
            return;
        }
        Compact();
        index = Math.Clamp(index, 0, _items.Count);
        _items.Insert(index, item);
        for (int i = index; i < _items.Count; i++)
        {
            _index[_items[i]!] = i;
        }
    }

    public T[] ToArray()
    {
        Compact();
        return _items.ToArray()!;
    }

    /// <summary>Walks the items without allocating.</summary>
    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(_items);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        Compact();
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i] is T item)
            {
                yield return item;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            T? item = _items[r];
            if (item is null)
            {
                continue;
            }
            _items[w] = item;
            _index[item] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public struct Enumerator
    {
        private readonly List<T?> _items;
        private int _index;

        internal Enumerator(List<T?> items)
        {
            _items = items;
            _index = -1;
        }

        public readonly T Current => _items[_index]!;

        /// <summary>Skips the holes of items removed during the walk.</summary>
        public bool MoveNext()
        {
            while (++_index < _items.Count)
            {
                if (_items[_index] is not null)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
