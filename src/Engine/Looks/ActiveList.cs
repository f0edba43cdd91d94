using System.Collections;

namespace Lumetra.Engine;

/// <summary>
/// The live members of one kind of look or sound (every enabled mesh view, particle
/// effect, camera, light or audio player), kept as they are enabled and disabled. The
/// renderer walks it every frame: index it, or use foreach, which does not allocate.
/// Members stay in the order they were enabled. Emptied when the world is reset.
/// </summary>
public sealed class ActiveList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items;

    internal ActiveList(int capacity)
    {
        _items = new List<T>(capacity);
        World.OnReset(_items.Clear);
    }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(T item) => _items.Remove(item);

    public Enumerator GetEnumerator() => new(_items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>Walks the list without allocating.</summary>
    public struct Enumerator
    {
        private readonly List<T> _list;
        private int _index;

        internal Enumerator(List<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index];
        public bool MoveNext() => ++_index < _list.Count;
    }
}
