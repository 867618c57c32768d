using System.Collections;

namespace Engine;

/// <summary>Where an item keeps its position in one <see cref="OrderedSet{T}"/> (-1 while out of it).</summary>
internal delegate ref int SlotOf<T>(T item);

/// <summary>
/// Distinct items in the order they were added, for the engine's registries of live components
/// and handles. Each item keeps its own position in the set (see <see cref="SlotOf{T}"/>), so
/// adding and removing cost two writes, without hashing or searching, and destroying a thousand
/// objects does not walk a thousand-long list a thousand times. A removal leaves a hole that the
/// next read of the contents closes, for every hole at once and keeping the order a list would
/// have. Removing while enumerating is allowed (the enumeration then skips the removed item);
/// adding while enumerating is not. Main thread only.
/// </summary>
internal sealed class OrderedSet<T> : IReadOnlyList<T> where T : class
{
    private readonly SlotOf<T> _slotOf;
    private T?[] _items = new T?[16];
    private int _end;
    private int _holes;
    private int _enumerating;

    public OrderedSet(SlotOf<T> slotOf) => _slotOf = slotOf;

    public int Count => _end - _holes;

    public T this[int index]
    {
        get
        {
            Settle();
            if ((uint)index >= (uint)_end)
                throw new ArgumentOutOfRangeException(nameof(index), index, "The index is outside the set.");
            return _items[index]!;
        }
    }

    /// <summary>Adds <paramref name="item"/> at the end; false (and nothing changes) when it is already in.</summary>
    public bool Add(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot >= 0)
            return false;
        if (_enumerating > 0)
            throw new InvalidOperationException("An item was added to a set while it was being walked; add after the walk.");
        if (_end == _items.Length)
        {
            if (_holes > 0)
                Settle();
            if (_end == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
        }
        slot = _end;
        _items[_end++] = item;
        return true;
    }

    public bool Remove(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot < 0 || slot >= _end || !ReferenceEquals(_items[slot], item))
            return false;
        _items[slot] = null;
        slot = -1;
        _holes++;
        return true;
    }

    public bool Contains(T item)
    {
        int slot = _slotOf(item);
        return slot >= 0 && slot < _end && ReferenceEquals(_items[slot], item);
    }

    public void Clear()
    {
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is { } item)
                _slotOf(item) = -1;
            _items[i] = null;
        }
        _end = 0;
        _holes = 0;
    }

    public void CopyTo(T[] array)
    {
        Settle();
        Array.Copy(_items, array, _end);
    }

    public Enumerator GetEnumerator()
    {
        Settle();
        return new Enumerator(this);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Settle()
    {
        if (_holes == 0 || _enumerating > 0)
            return;
        int kept = 0;
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is not { } item)
                continue;
            _slotOf(item) = kept;
            _items[kept++] = item;
        }
        Array.Clear(_items, kept, _end - kept);
        _end = kept;
        _holes = 0;
    }

    /// <summary>Walks the items present when the walk began, skipping any removed meanwhile.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly OrderedSet<T> _set;
        private readonly int _end;
        private int _index;
        private bool _done;

        internal Enumerator(OrderedSet<T> set)
        {
            _set = set;
            _end = set._end;
            _index = -1;
            _done = false;
            Current = null!;
            set._enumerating++;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _end)
            {
                if (_set._items[_index] is { } item)
                {
                    Current = item;
                    return true;
                }
            }
            Dispose();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            _set._enumerating--;
        }
    }
}
