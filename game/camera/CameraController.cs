using Engine;
using Engine.Content;
using Engine.Rendering;

/// <summary>
/// Scrolls the game camera along world z to keep the camera team in view: it follows the team
/// member with the smallest z, a fixed offset ahead of it, never past the level's lowest island
/// (plus an offset) and never beyond where it started. Only z changes. A restart puts the camera
/// back where it was at creation.
/// With an intro set (<see cref="m_introHold"/>, <see cref="m_introGlide"/>), each attempt at a
/// level opens with the whole route: the camera starts over the goal, holds there, glides back to
/// where it started, and only then the following above takes over. A press on the world during
/// the intro cuts it short (the camera is back at its start before the press is drawn).
/// </summary>
public sealed class CameraController : Behaviour, IContentValidated
{
    /// <summary>Seconds the smoothing takes to close most of the distance.</summary>
    private const float SMOOTH_TIME = 1f;

    public Camera m_camera = null!;

    /// <summary>Z distance between the camera and the followed humanoid, and the margin past which the camera follows.</summary>
    public float m_pushScrollOffset;

    /// <summary>Added to the lowest island's z to give the lowest z the followed position may take.</summary>
    public float m_lowestIslandOffset;

    public Vector3 m_originalCameraPos;

    /// <summary>Velocity of the smoothing, in units per second, carried between frames.</summary>
    public float camVel;

    /// <summary>Seconds of game time the intro holds over the goal; 0 with no glide: no intro.</summary>
    public float m_introHold;

    /// <summary>Seconds of game time the intro takes to glide from the goal back to the start.</summary>
    public float m_introGlide;

    /// <summary>The level the last intro was played for, and whether a restart asks for another.</summary>
    [NonSerialized] private Level? m_introLevel;
    [NonSerialized] private bool m_introAsked;
    [NonSerialized] private float m_introTime = float.PositiveInfinity;
    [NonSerialized] private float m_introFromZ;

    /// <summary>True while the intro runs (the following waits).</summary>
    public bool IsInIntro => m_introTime < m_introHold + m_introGlide;

    /// <summary>Back to the position recorded at creation, at rest.</summary>
    public void Reset()
    {
        m_camera.Transform.Position = m_originalCameraPos;
        camVel = 0f;
        m_introAsked = true;
        m_introTime = float.PositiveInfinity;
    }

    protected override void Awake()
    {
        GameplayEvents.RestartedGame += Reset;
        m_originalCameraPos = m_camera.Transform.Position;
    }

    protected override void Update()
    {
        var level = Level.Instance;
        if (level == null)
            return;
        if (Intro(level))
            return;
        float zLow = HumanoidManager.Instance!.PositionOfLowestHumanoidInTheCameraTeam().Z;
        float floor = level.LowestIslandPos() + m_lowestIslandOffset;
        float goal = MathF.Min(MathF.Max(zLow, floor), m_originalCameraPos.Z + m_pushScrollOffset);
        var t = m_camera.Transform;
        var c = t.Position;
        if (zLow < c.Z + m_pushScrollOffset)
            t.Position = new Vector3(c.X, c.Y, Smooth(c.Z, goal - m_pushScrollOffset, ref camVel, SMOOTH_TIME, Time.DeltaTime));
    }

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= Reset;

    /// <summary>Ends a running intro of the main camera at once, back at the starting position.</summary>
    public static void EndIntroOfMain()
    {
        var follow = Camera.Main?.GetComponent<CameraController>();
        if (follow == null || !follow.IsInIntro)
            return;
        follow.m_introTime = float.PositiveInfinity;
        var c = follow.m_camera.Transform.Position;
        follow.m_camera.Transform.Position = new Vector3(c.X, c.Y, follow.m_originalCameraPos.Z);
    }

    /// <summary>Runs the intro for a level that has just become current (or restarted); true
    /// while it holds the camera.</summary>
    private bool Intro(Level level)
    {
        if (m_introHold + m_introGlide <= 0f)
            return false;
        if (!ReferenceEquals(level, m_introLevel) || m_introAsked)
        {
            m_introLevel = level;
            m_introAsked = false;
            m_introTime = 0f;
            m_introFromZ = GoalViewZ(level);
            camVel = 0f;
        }
        if (!IsInIntro)
            return false;
        m_introTime += Time.DeltaTime;
        float glide = m_introGlide > 0f ? Math.Clamp((m_introTime - m_introHold) / m_introGlide, 0f, 1f) : 1f;
        float eased = glide * glide * (3f - 2f * glide);
        var c = m_camera.Transform.Position;
        m_camera.Transform.Position = new Vector3(c.X, c.Y, m_introFromZ + (m_originalCameraPos.Z - m_introFromZ) * eased);
        return IsInIntro;
    }

    /// <summary>The camera z that puts the level's goal at the middle of the view (where the
    /// camera's forward ray meets the goal's height), never beyond the starting z.</summary>
    public float GoalViewZ(Level level)
    {
        var goal = level.DestinationIsland().Transform.Position;
        var forward = m_camera.Transform.Forward;
        float ahead = forward.Y < -1e-3f ? (m_originalCameraPos.Y - goal.Y) / -forward.Y * forward.Z : 0f;
        return MathF.Min(m_originalCameraPos.Z, goal.Z - ahead);
    }

    /// <summary>
    /// One step of a critically damped spring from <paramref name="current"/> towards
    /// <paramref name="target"/> over <paramref name="dt"/> seconds, with no speed limit. A step that
    /// would pass the target stops on it at rest.
    /// </summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float w = 2f / smoothTime;
        float s = w * dt;
        float k = 1f / (1f + s + 0.48f * s * s + 0.235f * s * s * s);
        float change = current - target;
        float temp = (velocity + w * change) * dt;
        velocity = (velocity - w * temp) * k;
        float result = target + (change + temp) * k;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public string? Validate() => m_camera == null ? "m_camera must name the camera to scroll" : null;
}
