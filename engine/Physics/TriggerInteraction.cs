namespace Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum TriggerInteraction
{
    Ignore,
    Collide,
}
