/*
 * Runs the per-frame call-ins over the lists that enabling and disabling maintain.
 * RunStartAndUpdate gives Start to behaviours enabled in an earlier frame and then runs Update, so
 * a behaviour gets both in the same pass. Fixed, normal and late updates skip behaviours that have
 * not started.
 */
namespace Engine;

internal sealed partial class SceneGraph
{
    /// <summary>
    /// Each delegate is created on first use and kept, so running a phase does not allocate one
    /// every frame.
    /// </summary>
    private Action<Behaviour>? _startOne, _updateOne, _lateUpdateOne, _fixedUpdateOne, _drawGizmosOne;
    private long _phaseFrame;

    public void RunFixedUpdate() => FixedUpdaters.ForEach(_fixedUpdateOne ??= FixedUpdateOne);

    /// <summary>First-frame call-ins for behaviours enabled before this frame, then the per-frame ones.</summary>
    public void RunStartAndUpdate()
    {
        _phaseFrame = Host.Time.FrameCount;
        Starters.ForEach(_startOne ??= StartOne);
        Host.Time.UpdatePassFrame = Host.Time.FrameCount;
        Updaters.ForEach(_updateOne ??= UpdateOne);
    }

    public void RunLateUpdate() => LateUpdaters.ForEach(_lateUpdateOne ??= LateUpdateOne);

    /// <summary>The debug view's requests of every enabled behaviour that draws one.</summary>
    public void RunDrawGizmos() => GizmoDrawers.ForEach(_drawGizmosOne ??= DrawGizmosOne);

    private void StartOne(Behaviour b)
    {
        // A behaviour enabled in frame 10 is passed over in frame 10 and started in frame 11.
        if (b.EnableFrame >= _phaseFrame || b.Started)
            return;
        // Removed and marked before the call, so a Start that throws is not retried and one that
        // toggles Enabled does not queue again.
        Starters.Remove(b);
        b.Started = true;
        Invoke(b, static x => x.Start());
    }

    private void UpdateOne(Behaviour b)
    {
        if (b.Started)
            Invoke(b, static x => x.Update());
    }

    private void LateUpdateOne(Behaviour b)
    {
        if (b.Started)
            Invoke(b, static x => x.LateUpdate());
    }

    /// <summary>
    /// Has no Started test, so gizmos can be drawn before Start has run.
    /// </summary>
    private void DrawGizmosOne(Behaviour b) => Invoke(b, static x => x.OnDrawGizmos());

    private void FixedUpdateOne(Behaviour b)
    {
        if (b.Started)
            Invoke(b, static x => x.FixedUpdate());
    }

    /// <summary>Sends a call-in to every enabled behaviour on an active object, in creation order.</summary>
    public void Broadcast(Action<Behaviour> callIn)
    {
        // Iterates copies, yet tests state just before each call, so a behaviour disabled by an
        // earlier call-in is skipped.
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c is Behaviour { EnabledRaised: true } b && !b.IsDestroyed)
                    Invoke(b, callIn);
            }
        }
    }
}
