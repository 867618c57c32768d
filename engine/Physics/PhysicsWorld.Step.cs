using System.Diagnostics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private bool _stepping;

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds (the engine's fixed step; keep it
    /// the same every call), then raises the trigger entries that began during it: first
    /// <see cref="TriggerEntered"/>, then <see cref="TriggerEntered2D"/>. Poses told to colliders and
    /// kinematic bodies before the call are where they are during it; bodies' poses are read after it.
    /// Must not be called from a trigger handler.
    /// </summary>
    public void Step(float dt)
    {
        ThrowIfDisposed();
        if (_stepping)
            throw new InvalidOperationException("Step was called while a step is running (from a trigger handler?); step the world from the engine loop only.");
        if (!(dt > 0f) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must last a finite time above zero.");

        _stepping = true;
        try
        {
            Debug.Assert(_deferred.Count == 0, "Deferred changes must be applied before the next step.");
            UseStepLength(dt);
            ApplyPendingForces(dt);
            Jitter.Step(dt, multiThread: false);
            FindTriggerEntries();
            FindTriggerEntries2D();
            DispatchTriggerEntries();
        }
        finally
        {
            _stepping = false;
        }
    }

    private void UseStepLength(float dt)
    {
        if (dt == StepLength)
            return;
        StepLength = dt;
        foreach (var body in _bodies)
            body.ApplyDamping(dt);
    }

    // Continuous forces become a velocity change at the start of the step, so they act in the
    // step they were added for. Jitter2's own AddForce would land one step late.
    private void ApplyPendingForces(float dt)
    {
        foreach (var body in _bodiesWithForces)
        {
            if (!body.IsRemoved)
                body.ApplyPendingForces(dt);
        }
        _bodiesWithForces.Clear();
    }
}
