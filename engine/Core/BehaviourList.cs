namespace Engine;

/// <summary>
/// Ordered list of behaviours for one call-in phase. Removal leaves a hole that is compacted
/// after iteration, so call-ins may add and remove behaviours while the phase runs; behaviours
/// added during a phase are not visited until the next one.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(int slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (b.ListSlots[_slot] >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        b.ListSlots[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b.ListSlots[_slot];
        if (i < 0)
            return;
        _items[i] = null;
        b.ListSlots[_slot] = -1;
        _holes++;
    }

    /// <summary>Calls <paramref name="action"/> on every behaviour present when the phase began.</summary>
    public void ForEach(Action<Behaviour> action)
    {
        int end = _count;
        for (int i = 0; i < end; i++)
        {
            var b = _items[i];
            if (b is not null)
                action(b);
        }
        Compact();
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } b)
                b.ListSlots[_slot] = -1;
            _items[i] = null;
        }
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
                continue;
            b.ListSlots[_slot] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
