namespace Engine.Physics;

/// <summary>
/// Raised once when two colliders start to overlap and at least one is a trigger;
/// <paramref name="trigger"/> is a trigger, <paramref name="other"/> may be one too.
/// </summary>
public delegate void TriggerEnteredHandler(PhysicsCollider trigger, PhysicsCollider other);

/// <summary>The 2D counterpart of <see cref="TriggerEnteredHandler"/>.</summary>
public delegate void TriggerEntered2DHandler(PhysicsCollider2D trigger, PhysicsCollider2D other);
