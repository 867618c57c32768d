namespace OrvCore.Events;

/// <summary>
/// Lock-free subscribe and unsubscribe for class-level events: the handler list is an immutable
/// delegate that is replaced with a compare-and-swap, retried until no other thread got there
/// first. A raise reads the slot once, so changes made during a raise apply to later raises.
/// </summary>
public static class EventSlot
{
    public static void Add<T>(ref T? slot, T? handler) where T : Delegate
    {
        if (handler is null)
            return;
        T? seen = Volatile.Read(ref slot);
        while (true)
        {
            var combined = (T)Delegate.Combine(seen, handler);
            var actual = Interlocked.CompareExchange(ref slot, combined, seen);
            if (ReferenceEquals(actual, seen))
                return;
            seen = actual;
        }
    }

    /// <summary>Removes the last subscription of an equal handler; no effect if there is none.</summary>
    public static void Remove<T>(ref T? slot, T? handler) where T : Delegate
    {
        if (handler is null)
            return;
        T? seen = Volatile.Read(ref slot);
        while (true)
        {
            var reduced = (T?)Delegate.Remove(seen, handler);
            var actual = Interlocked.CompareExchange(ref slot, reduced, seen);
            if (ReferenceEquals(actual, seen))
                return;
            seen = actual;
        }
    }
}
