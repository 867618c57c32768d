namespace Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> and <see cref="PhysicsBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons; torque in newton-metres) acting over the coming step: velocity changes by F·dt/m.</summary>
    Force,

    /// <summary>An acceleration over the coming step, whatever the mass: velocity changes by a·dt.</summary>
    Acceleration,

    /// <summary>An impulse applied at once: velocity changes by J/m.</summary>
    Impulse,

    /// <summary>A velocity change applied at once, whatever the mass.</summary>
    VelocityChange,
}
