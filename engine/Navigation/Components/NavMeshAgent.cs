namespace Engine.Navigation;

/// <summary>
/// Walks its object over the walkable surface: <see cref="SetDestination"/> plans a path (to
/// the nearest reachable point when the target cannot be reached) and the agent follows it at
/// up to <see cref="Speed"/> units per second, turning at <see cref="AngularSpeed"/> degrees per
/// second and keeping apart from other agents. Its transform follows the agent each frame; a
/// disabled agent neither moves nor holds its object.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance;
    private float _radius = 0.3f;
    [field: NonSerialized] internal NavAgent? Agent { get; private set; }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (Agent is { } a)
                a.Speed = value;
        }
    }

    public float Acceleration
    {
        get => _acceleration;
        set
        {
            _acceleration = value;
            if (Agent is { } a)
                a.Acceleration = value;
        }
    }

    public float AngularSpeed
    {
        get => _angularSpeed;
        set
        {
            _angularSpeed = value;
            if (Agent is { } a)
                a.AngularSpeed = value;
        }
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = value;
            if (Agent is { } a)
                a.StoppingDistance = value;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            if (Agent is { } a)
                a.Radius = value;
        }
    }

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Distance left along the current path; 0 without one or on arrival.</summary>
    public float RemainingDistance => Agent?.RemainingDistance ?? 0f;

    public bool HasPath => Agent?.HasPath ?? false;

    public NavPathStatus PathStatus => Agent?.PathStatus ?? NavPathStatus.None;

    public Vector3 Destination => Agent?.Destination ?? Transform.Position;

    public Vector3 Velocity => Agent?.Velocity ?? Vector3.Zero;

    public bool IsOnNavMesh => Agent?.IsOnSurface ?? false;

    /// <summary>Plans a path to <paramref name="target"/> on the current surface and starts
    /// following it; false when no path could be planned at all.</summary>
    public bool SetDestination(Vector3 target) => Require().SetDestination(target);

    public void ResetPath() => Agent?.ResetPath();

    /// <summary>Moves the agent (and its object) to a point of the surface at once.</summary>
    public bool Warp(Vector3 position)
    {
        bool ok = Require().Warp(position);
        ApplyToTransform();
        return ok;
    }

    private NavAgent Require() => Agent
        ?? throw new InvalidOperationException($"NavMeshAgent on '{Name}' is not active; enable it on an active object first.");

    internal override void EngineEnable()
    {
        var nav = GameObject.World.Host.Subsystems.Navigation;
        var a = nav.Crowd.AddAgent(Transform.Position - new Vector3(0f, BaseOffset, 0f));
        a.Speed = _speed;
        a.Acceleration = _acceleration;
        a.AngularSpeed = _angularSpeed;
        a.StoppingDistance = _stoppingDistance;
        a.Radius = _radius;
        Agent = a;
        nav.Agents.Add(this);
    }

    internal void ApplyToTransform()
    {
        if (Agent is not { } a)
            return;
        var t = Transform;
        if (UpdateRotation && a.Velocity.LengthSquared() > 1e-6f)
            t.SetPositionAndRotation(a.Position + new Vector3(0f, BaseOffset, 0f), a.Rotation);
        else
            t.Position = a.Position + new Vector3(0f, BaseOffset, 0f);
    }

    internal override void EngineDisable()
    {
        var nav = GameObject.World.Host.Subsystems.Navigation;
        nav.Agents.Remove(this);
        if (Agent is { } a)
            nav.Crowd.RemoveAgent(a);
        Agent = null;
    }
}
