namespace Engine;

/// <summary>
/// Copies of lists that call-ins may change while they are walked (an object's components or
/// children while it is switched on, off or destroyed), kept on one reusable stack instead of a
/// new array per walk: <see cref="Push"/> copies a list on top, the walk reads it with
/// <see cref="At"/>, <see cref="PopTo"/> drops it again. Walks nest (the stack only grows while
/// they do); main thread only.
/// </summary>
internal sealed class ScratchStack<T> where T : class
{
    private T[] _items = new T[256];
    private int _top;

    /// <summary>Copies <paramref name="list"/> on top and returns where the copy starts.</summary>
    public int Push(List<T> list)
    {
        int start = _top;
        int end = start + list.Count;
        if (end > _items.Length)
            Array.Resize(ref _items, Math.Max(end, _items.Length * 2));
        list.CopyTo(_items, start);
        _top = end;
        return start;
    }

    public T At(int index) => _items[index];

    /// <summary>Drops everything pushed since the push that returned <paramref name="start"/>.</summary>
    public void PopTo(int start)
    {
        Array.Clear(_items, start, _top - start);
        _top = start;
    }
}
