namespace Engine.Physics;

/// <summary>Base of 3D colliders: a shape on the object's layer that blocks or triggers.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
