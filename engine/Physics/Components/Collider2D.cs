namespace Engine.Physics;

/// <summary>Base of colliders in the x-y plane, which raise the 2D trigger call-in.</summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger { get; set; }
}
