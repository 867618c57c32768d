using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One walker of a <see cref="NavCrowd"/>: follows its own path over the crowd's surface,
/// accelerates, brakes, turns and keeps apart from other agents. Created by
/// <see cref="NavCrowd.AddAgent"/>; moved only by <see cref="NavCrowd.Step"/>. Positions are
/// world space, speeds world units per second, angles degrees. Main thread only.
/// </summary>
public sealed class NavAgent
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.3f;
    private bool _enabled = true;
    private float _yaw;

    internal readonly List<Vector3> PathCorners = [];
    internal readonly List<float> PathRest = [];
    internal int CornerIndex;
    internal int Poly = -1;
    internal int SurfaceVersion = -1;
    internal Vector2 Steer;
    internal Vector2 Push;
    internal int Cell;
    internal int NextInCell;

    internal NavAgent(NavCrowd crowd, int id, Vector3 position)
    {
        Crowd = crowd;
        Id = id;
        Position = position;
    }

    /// <summary>The crowd that moves this agent; null once removed from it.</summary>
    public NavCrowd? Crowd { get; internal set; }

    /// <summary>Creation number within the crowd; decides how agents standing on the same spot part.</summary>
    public int Id { get; }

    /// <summary>World position; on the surface whenever <see cref="IsOnSurface"/> is true.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Movement of the last step divided by its length (world units per second, height change included).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Top walking speed. Setting 0 stops the agent where it stands from the next step on, with no sliding.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>How fast the walking velocity may change, in units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>Fastest turn of <see cref="Yaw"/> towards the walking direction, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>The agent counts as arrived this far (along the path) from its end.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Agents keep their centres at least the sum of their radii apart.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, nameof(Radius));
    }

    /// <summary>
    /// A disabled agent is neither moved nor kept on the surface, and others do not push it;
    /// enabling it again puts it back on the surface at its position at the next step.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled)
                SurfaceVersion = -1;
            _enabled = value;
            if (!value)
            {
                Steer = Vector2.Zero;
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>True when the agent stands on the current surface (it was found within reach of its position).</summary>
    public bool IsOnSurface => Poly >= 0 && Crowd != null && SurfaceVersion == Crowd.Surface.BuildVersion;

    /// <summary>True while the agent follows a path it has not finished.</summary>
    public bool HasPath { get; private set; }

    /// <summary>Status of the last planned path.</summary>
    public NavPathStatus PathStatus { get; private set; }

    /// <summary>The point last passed to <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Corners of the current path, the first being where it started; empty without a path.</summary>
    public IReadOnlyList<Vector3> Corners => PathCorners;

    /// <summary>
    /// Distance left from the agent's position through the remaining corners to the path's end;
    /// 0 without a path and on arrival.
    /// </summary>
    public float RemainingDistance =>
        HasPath ? Vector3.Distance(Position, PathCorners[CornerIndex]) + PathRest[CornerIndex] : 0f;

    /// <summary>Facing as degrees about world up; 0 looks along +z, 90 along +x.</summary>
    public float Yaw
    {
        get => _yaw;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Yaw must be a finite number of degrees.");
            _yaw = Wrap(value);
        }
    }

    /// <summary>Facing as a rotation about world up, ready for a transform.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad);

    /// <summary>
    /// Plans a path on the current surface from the agent's position to <paramref name="target"/>
    /// and starts following it. An unreachable target gives a partial path to the nearest
    /// reachable point. False (and no path) when the agent is not on the surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var crowd = Owner(nameof(SetDestination));
        if (!_enabled)
            throw new InvalidOperationException("SetDestination was called on a disabled navigation agent; enable it first.");
        Destination = target;
        crowd.EnsureOnSurface(this);
        ClearPath();
        if (Poly < 0)
        {
            PathStatus = NavPathStatus.None;
            return false;
        }
        PathStatus = crowd.Surface.FindPathFrom(Poly, Position, target, PathCorners);
        if (PathStatus == NavPathStatus.None || PathCorners.Count < 2)
        {
            PathCorners.Clear();
            return false;
        }
        float rest = 0f;
        for (int i = PathCorners.Count - 1; i >= 0; i--)
        {
            PathRest.Add(rest);
            if (i > 0)
                rest += Vector3.Distance(PathCorners[i - 1], PathCorners[i]);
        }
        PathRest.Reverse();
        CornerIndex = 1;
        HasPath = true;
        return true;
    }

    /// <summary>Drops the current path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        Owner(nameof(ResetPath));
        ClearPath();
    }

    /// <summary>
    /// Moves the agent to the surface point nearest <paramref name="position"/> at once, dropping
    /// its path and velocity. False when no surface is within the crowd's reach (the agent is
    /// then placed at <paramref name="position"/>, off the surface). A disabled agent is only
    /// placed there (false); it is put onto the surface when enabled again.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var crowd = Owner(nameof(Warp));
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException("Warp needs a finite position.", nameof(position));
        ClearPath();
        Steer = Vector2.Zero;
        Velocity = Vector3.Zero;
        Position = position;
        SurfaceVersion = -1;
        Poly = -1;
        if (!_enabled)
            return false;
        crowd.EnsureOnSurface(this);
        return Poly >= 0;
    }

    internal void ClearPath()
    {
        HasPath = false;
        PathCorners.Clear();
        PathRest.Clear();
        CornerIndex = 0;
    }

    internal void Arrive()
    {
        ClearPath();
        Steer = Vector2.Zero;
    }

    private NavCrowd Owner(string operation) =>
        Crowd ?? throw new InvalidOperationException($"{operation} was called on a navigation agent removed from its crowd; add a new agent instead.");

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
            throw new ArgumentOutOfRangeException(name, $"{name} must be a finite value of zero or more.");
        return value;
    }

    internal static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
