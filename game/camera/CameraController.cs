using Engine;
using Engine.Content;
using Engine.Rendering;

/// <summary>
/// Scrolls the game camera along world z to keep the camera team in view: it follows the team
/// member with the smallest z, a fixed offset ahead of it, never past the level's lowest island
/// (plus an offset) and never beyond where it started. Only z changes. A restart puts the camera
/// back where it was at creation.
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

    /// <summary>Back to the position recorded at creation, at rest.</summary>
    public void Reset()
    {
        m_camera.Transform.Position = m_originalCameraPos;
        camVel = 0f;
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
        float zLow = HumanoidManager.Instance!.PositionOfLowestHumanoidInTheCameraTeam().Z;
        float floor = level.LowestIslandPos() + m_lowestIslandOffset;
        float goal = MathF.Min(MathF.Max(zLow, floor), m_originalCameraPos.Z + m_pushScrollOffset);
        var t = m_camera.Transform;
        var c = t.Position;
        if (zLow < c.Z + m_pushScrollOffset)
            t.Position = new Vector3(c.X, c.Y, Smooth(c.Z, goal - m_pushScrollOffset, ref camVel, SMOOTH_TIME, Time.DeltaTime));
    }

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= Reset;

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
