using Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Trigger entries come from a pass of our own after each step rather than from Jitter2's
// contacts: every live trigger queries the tree with its box and tests the candidates for
// overlap, and the pairs found are compared with the previous pass. Sleeping bodies and proxies
// moved by pose are seen the same as anything else, and triggers never make contacts at all.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<(PhysicsCollider Trigger, PhysicsCollider Other)> _entries = [];
    private readonly List<(PhysicsCollider2D Trigger, PhysicsCollider2D Other)> _entries2D = [];
    private readonly HashSet<int> _forgotten = [];
    private readonly HashSet<int> _forgotten2D = [];
    private HashSet<ulong> _overlaps = [];
    private HashSet<ulong> _nextOverlaps = [];
    private HashSet<ulong> _overlaps2D = [];
    private HashSet<ulong> _nextOverlaps2D = [];
    private bool _dispatching;
    private int _pairRulesChangedAt = -1;

    /// <summary>
    /// Raised during <see cref="Step"/>, once for each pair of live colliders that began to
    /// overlap in that step, where at least one is a trigger. The engine calls the trigger-entry
    /// call-in of both objects. Handlers may change, disable and remove colliders, bodies and
    /// joints and make new ones; an entry whose collider was disabled or removed by an earlier
    /// handler is not raised. Leaving and entering again raises a new entry, and so does a
    /// collider enabled again while overlapping.
    /// </summary>
    public event TriggerEnteredHandler? TriggerEntered;

    /// <summary>As <see cref="TriggerEntered"/>, for 2D colliders, raised after the 3D entries of the step.</summary>
    public event TriggerEntered2DHandler? TriggerEntered2D;

    /// <summary>How many trigger passes have run; colliders stamp their changes with it.</summary>
    internal int TriggerPassCount { get; private set; }

    /// <summary>The pairs of a collider that went away count as new when it comes back.</summary>
    /// <summary>The layer table or the set of joined bodies changed: the next pass tests every pair afresh.</summary>
    internal void OnPairRulesChanged() => _pairRulesChangedAt = TriggerPassCount;

    internal void ForgetTriggerPairs(PhysicsCollider collider) => _forgotten.Add(collider.Id);

    internal void ForgetTriggerPairs2D(PhysicsCollider2D collider) => _forgotten2D.Add(collider.Id);

    private void FindTriggerEntries()
    {
        _nextOverlaps.Clear();
        _entries.Clear();
        int pass = TriggerPassCount;
        bool rulesChanged = _pairRulesChangedAt >= pass;
        foreach (var trigger in _colliders)
        {
            if (!trigger.IsTrigger || !trigger.IsLive || trigger.Shapes.Count == 0)
                continue;
            FindEntriesOf(trigger, pass, rulesChanged);
        }
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        _forgotten.Clear();
        TriggerPassCount++;
    }

    private void FindEntriesOf(PhysicsCollider trigger, int pass, bool rulesChanged)
    {
        var shape = trigger.Shapes[0];
        var host = trigger.Host;
        var orientation = host.Orientation;
        var position = host.Position;
        bool triggerMoved = rulesChanged || HasMoved(trigger, pass) || _forgotten.Contains(trigger.Id);

        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IOwnedShape { Owner: var other } || proxy is not RigidBodyShape otherShape)
                continue;
            // A pair of triggers is handled by the one with the lower id.
            if (other == trigger || (other.IsTrigger && other.Id < trigger.Id) || !other.IsLive)
                continue;
            var otherHost = other.Host;
            if (otherHost == host || !LayersCollide(trigger.Layer, other.Layer))
                continue;
            if (trigger.AttachedBody is { } bodyA && other.AttachedBody is { } bodyB && IsBodyPairIgnored(bodyA, bodyB))
                continue;
            ulong key = PairKey(trigger.Id, other.Id);
            if (_nextOverlaps.Contains(key))
                continue;

            bool known = !triggerMoved && !HasMoved(other, pass) && !_forgotten.Contains(other.Id);
            // The tree answers with fattened boxes; shapes whose own boxes are apart cannot touch,
            // which spares the exact test for the near misses.
            bool overlapping = known
                ? _overlaps.Contains(key)
                : !JBoundingBox.Disjoint(shape.WorldBoundingBox, otherShape.WorldBoundingBox)
                  && NarrowPhase.Overlap(shape, otherShape, orientation, otherHost.Orientation, position, otherHost.Position);
            if (!overlapping)
                continue;
            _nextOverlaps.Add(key);
            if (!known && (!_overlaps.Contains(key) || _forgotten.Contains(trigger.Id) || _forgotten.Contains(other.Id)))
                _entries.Add((trigger, other));
        }
    }

    /// <summary>Whether the collider may have moved or changed since the previous pass.</summary>
    private static bool HasMoved(PhysicsCollider collider, int pass) =>
        collider.ChangeStamp >= pass || collider.AttachedBody is { Jitter.IsActive: true };

    private void FindTriggerEntries2D()
    {
        _nextOverlaps2D.Clear();
        _entries2D.Clear();
        foreach (var trigger in _colliders2D)
        {
            if (!trigger.IsTrigger || !trigger.IsLive)
                continue;
            foreach (var other in _colliders2D)
            {
                if (other == trigger || (other.IsTrigger && other.Id < trigger.Id) || !other.IsLive)
                    continue;
                if (!LayersCollide(trigger.Layer, other.Layer) || !Placed2D.Overlap(trigger.Placed, other.Placed))
                    continue;
                ulong key = PairKey(trigger.Id, other.Id);
                _nextOverlaps2D.Add(key);
                if (!_overlaps2D.Contains(key) || _forgotten2D.Contains(trigger.Id) || _forgotten2D.Contains(other.Id))
                    _entries2D.Add((trigger, other));
            }
        }
        (_overlaps2D, _nextOverlaps2D) = (_nextOverlaps2D, _overlaps2D);
        _forgotten2D.Clear();
    }

    private void DispatchTriggerEntries()
    {
        if (_entries.Count == 0 && _entries2D.Count == 0)
            return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var (trigger, other) = _entries[i];
                if (trigger.IsLive && other.IsLive)
                    TriggerEntered?.Invoke(trigger, other);
            }
            for (int i = 0; i < _entries2D.Count; i++)
            {
                var (trigger, other) = _entries2D[i];
                if (trigger.IsLive && other.IsLive)
                    TriggerEntered2D?.Invoke(trigger, other);
            }
        }
        finally
        {
            _dispatching = false;
            for (int i = 0; i < _deferred.Count; i++)
                _deferred[i].ApplyDeferred();
            _deferred.Clear();
        }
    }
}
