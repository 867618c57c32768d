namespace Engine.Physics;

/// <summary>
/// A ball-socket joint between this object's <see cref="Rigidbody"/> and
/// <see cref="ConnectedBody"/>, with a swing cone and twist limits about <see cref="Axis"/>; what
/// ragdolls are made of. <see cref="Anchor"/> and <see cref="Axis"/> are in this object's local
/// space. The joint is made once both bodies are in the physics world.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    public Rigidbody? ConnectedBody { get; set; }

    public Vector3 Anchor { get; set; }

    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float SwingLimit { get; set; } = 45f;

    public float LowTwistLimit { get; set; } = -30f;

    public float HighTwistLimit { get; set; } = 30f;

    public bool EnableCollision { get; set; }

    [field: NonSerialized] internal PhysicsJoint? Joint { get; private set; }

    /// <summary>Makes the joint when both bodies exist; called before each physics step.</summary>
    internal void TryConnect()
    {
        if (Joint is { IsRemoved: false })
            return;
        var own = GetComponent<Rigidbody>();
        if (own?.Body is not { IsRemoved: false } body)
            return;
        PhysicsBody? other = null;
        if (ConnectedBody != null)
        {
            if (ConnectedBody.Body is not { IsRemoved: false } ob)
                return;
            other = ob;
        }
        var t = Transform;
        Joint = body.World.CreateBallSocketJoint(body, other, t.TransformPoint(Anchor), Vector3.Normalize(t.TransformDirection(Axis)),
            SwingLimit, LowTwistLimit, HighTwistLimit, EnableCollision);
    }

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Physics.Joints.Add(this);

    internal override void EngineDisable()
    {
        GameObject.World.Host.Subsystems.Physics.Joints.Remove(this);
        if (Joint is { IsRemoved: false } j)
            j.Remove();
        Joint = null;
    }
}
