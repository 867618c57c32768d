using System.Collections;

namespace Engine;

/// <summary>
/// Runs timed routines: each is resumed at most once per frame, after the per-frame call-ins.
/// A yielded <c>null</c> waits one frame; <see cref="WaitForSeconds"/> game time;
/// <see cref="WaitForSecondsRealtime"/> real time; a <see cref="Coroutine"/> its end; an
/// <see cref="IEnumerator"/> runs as a nested routine at once.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Coroutine> _running = new();

    public RoutineScheduler(EngineHost host) => _host = host;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { LastResumedFrame = _host.Time.FrameCount };
        _running.Add(co);
        (owner.RoutinesHeld ??= new List<Coroutine>(2)).Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsRunning = false;

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        if (owner.RoutinesHeld is not { } held)
            return;
        foreach (var co in held)
        {
            if (ReferenceEquals(co.Root, routine))
                co.IsRunning = false;
        }
    }

    public void StopAll(Behaviour owner)
    {
        // Through the owner's own list: destroying a crowd does not walk every routine per behaviour.
        if (owner.RoutinesHeld is not { } held)
            return;
        foreach (var co in held)
            co.IsRunning = false;
    }

    public void StopEverything()
    {
        foreach (var co in _running)
        {
            co.IsRunning = false;
            co.Owner.RoutinesHeld!.Clear();
        }
        _running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass
    /// already ran their first step and wait for the next frame.</summary>
    public void ResumeAll()
    {
        long frame = _host.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.LastResumedFrame == frame || !Ready(co))
                continue;
            co.LastResumedFrame = frame;
            Advance(co);
        }
        _running.RemoveAll(static c =>
        {
            if (c.IsRunning)
                return false;
            c.Owner.RoutinesHeld!.Remove(c);
            return true;
        });
    }

    private bool Ready(Coroutine co)
    {
        if (co.WaitingFor is { IsRunning: true })
            return false;
        if (_host.Time.GameTimeExact < co.ResumeAtGameTime - TimeState.Tolerance)
            return false;
        if (_host.Time.RealTimeExact < co.ResumeAtRealTime - TimeState.Tolerance)
            return false;
        if (co.ResumeWhen is { } when && !when())
            return false;
        return true;
    }

    // Kept out of Advance: a lambda there capturing a local of its switch has its closure
    // created on entering the switch, so every resume allocated one, whatever the routine
    // yielded. Here only a WaitWhile pays for it.
    private static Func<bool> Negated(Func<bool> condition) => () => !condition();

    private void Advance(Coroutine co)
    {
        co.WaitingFor = null;
        co.ResumeWhen = null;
        co.ResumeAtGameTime = double.NegativeInfinity;
        co.ResumeAtRealTime = double.NegativeInfinity;
        while (co.IsRunning)
        {
            if (co.Stack.Count == 0)
            {
                co.IsRunning = false;
                return;
            }
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex) when (!_host.Options.RethrowExceptions)
            {
                _host.Log.Exception(ex, $"routine of {co.Owner.GetType().Name} on '{co.Owner.Name}'");
                co.IsRunning = false;
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeAtGameTime = _host.Time.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.ResumeAtRealTime = _host.Time.RealTimeExact + w.Seconds;
                    return;
                case Coroutine other:
                    if (other.IsRunning)
                    {
                        co.WaitingFor = other;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitUntil until:
                    co.ResumeWhen = until.Condition;
                    return;
                case WaitWhile whileCond:
                    co.ResumeWhen = Negated(whileCond.Condition);
                    return;
                default:
                    return;
            }
        }
    }
}
