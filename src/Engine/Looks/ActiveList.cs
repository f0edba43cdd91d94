using System.Collections;

namespace Lumetra.Engine;

/// <summary>
/// The live members of one kind of look or sound (every enabled mesh view, particle
/// effect, camera, light or audio player), kept as they are enabled and disabled. The
/// renderer walks it every frame: index it, or use foreach, which does not allocate.
/// Members stay in the order they were enabled. Emptied when the world is reset.
/// A run enables and disables hundreds of pooled looks, so joining and leaving do not
/// search the list: membership is a set, and a member that leaves leaves a hole that the
/// next read closes up, once for all the holes left since.
/// </summary>
public sealed class ActiveList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T?> _items;
    // Where each member stands in the list (holes included).
    private readonly Dictionary<T, int> _members = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    internal ActiveList(int capacity)
    {
        _items = new List<T?>(capacity);
        World.OnReset(Clear);
    }

    public int Count
    {
        get
        {
            CloseHoles();
            return _items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            CloseHoles();
            return _items[index]!;
        }
    }

    internal void Add(T item)
    {
        if (_members.TryAdd(item, _items.Count)) _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_members.Remove(item, out int i)) return;
        if (i == _items.Count - 1)
        {
            _items.RemoveAt(i);
            return;
        }
        _items[i] = null;
        _holes++;
    }

    private void CloseHoles()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            _items[kept] = item;
            _members[item] = kept;
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }

    private void Clear()
    {
        _items.Clear();
        _members.Clear();
        _holes = 0;
    }

    public Enumerator GetEnumerator()
    {
        CloseHoles();
        return new(_items);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        CloseHoles();
        for (int i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) yield return item;
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    /// <summary>Walks the list without allocating.</summary>
    public struct Enumerator
    {
        private readonly List<T?> _list;
        private int _index;

        internal Enumerator(List<T?> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index]!;

        // A member that leaves while the list is walked leaves a hole, which is passed over.
        public bool MoveNext()
        {
            while (++_index < _list.Count)
                if (_list[_index] != null) return true;
            return false;
        }
    }
}
