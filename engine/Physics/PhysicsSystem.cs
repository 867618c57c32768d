namespace Engine.Physics;

/// <summary>
/// The engine's physics: one <see cref="PhysicsWorld"/> and the components in it. Each fixed
/// step it brings colliders and kinematic bodies up to their transforms, steps the world,
/// writes moving bodies back into their transforms and delivers trigger entries to both
/// objects' behaviours.
/// </summary>
public sealed class PhysicsSystem : IDisposable
{
    internal readonly OrderedSet<Collider> Colliders = new(static c => ref c.RegistrySlot);
    internal readonly OrderedSet<Collider2D> Colliders2D = new(static c => ref c.RegistrySlot);
    internal readonly OrderedSet<Rigidbody> Bodies = new(static b => ref b.RegistrySlot);
    internal readonly OrderedSet<CharacterJoint> Joints = new(static j => ref j.RegistrySlot);

    /// <summary>The last <see cref="Collider.EnableSerial"/> handed out.</summary>
    internal long ColliderSerial;
    private readonly EngineHost _host;

    internal PhysicsSystem(EngineHost host)
    {
        _host = host;
        World = new PhysicsWorld { RepeatableSolveOrder = host.Options.RepeatablePhysics };
        foreach (var (a, b) in host.Settings.LayerCollisionsOff)
            World.SetLayerCollision(a, b, collide: false);
        World.TriggerEntered += OnTrigger;
        World.TriggerEntered2D += OnTrigger2D;
    }

    public PhysicsWorld World { get; }

    internal void Step(float dt)
    {
        foreach (var c in Colliders)
            c.SyncPose();
        foreach (var c in Colliders2D)
            c.SyncPose();
        foreach (var b in Bodies)
            b.SyncFromTransform();
        foreach (var j in Joints)
            j.TryConnect();
        World.Step(dt);
        // Writing poses back cannot add or remove bodies, so the list is walked in place.
        foreach (var b in Bodies)
            b.SyncToTransform();
    }

    /// <summary>Nearest non-trigger hit on the masked layers, any distance by default.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.AllLayers)
    {
        if (World.Raycast(ray, out var h, maxDistance, layerMask) && h.UserData is Collider c)
        {
            hit = new RaycastHit(c, h.Point, h.Normal, h.Distance);
            return true;
        }
        hit = default;
        return false;
    }

    private void OnTrigger(PhysicsCollider trigger, PhysicsCollider other)
    {
        if (trigger.UserData is not Collider a || other.UserData is not Collider b)
            return;
        Deliver(a, b);
        Deliver(b, a);
    }

    private void OnTrigger2D(PhysicsCollider2D trigger, PhysicsCollider2D other)
    {
        if (trigger.UserData is not Collider2D a || other.UserData is not Collider2D b)
            return;
        Deliver2D(a, b);
        Deliver2D(b, a);
    }

    private void Deliver(Collider to, Collider other)
    {
        if (to.IsDestroyed || !to.GameObject.ActiveInHierarchy)
            return;
        foreach (var c in to.GameObject.ComponentList.ToArray())
        {
            if (c is Behaviour { IsActiveAndEnabled: true } b && !b.IsDestroyed)
                to.GameObject.World.Invoke(b, x => x.OnTriggerEnter(other));
        }
    }

    private void Deliver2D(Collider2D to, Collider2D other)
    {
        if (to.IsDestroyed || !to.GameObject.ActiveInHierarchy)
            return;
        foreach (var c in to.GameObject.ComponentList.ToArray())
        {
            if (c is Behaviour { IsActiveAndEnabled: true } b && !b.IsDestroyed)
                to.GameObject.World.Invoke(b, x => x.OnTriggerEnter2D(other));
        }
    }

    public void Dispose() => World.Dispose();
}
