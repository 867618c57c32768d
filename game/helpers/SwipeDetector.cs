using Engine;
using Engine.UI;

/// <summary>
/// Reports quick straight strokes of the finger as swipes: a release that travelled more than
/// <see cref="m_minDist"/> pixels faster than <see cref="m_minSpeed"/> pixels per second within
/// <see cref="m_maxAngleDiff"/> degrees of left, right, up or down invokes that direction's handlers.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    public float m_maxAngleDiff = 45f;
    public float m_minDist = 60f;
    public float m_minSpeed = 1500f;
    public EngineEvent m_onSwipeUp = new();
    public EngineEvent m_onSwipeDown = new();
    public EngineEvent m_onSwipeLeft = new();
    public EngineEvent m_onSwipeRight = new();
    public Vector2 m_startPos;
    public float m_mouseDownTime;

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            m_startPos = Input.PointerPosition;
            m_mouseDownTime = Time.GameTime;
        }
        if (!Input.PointerUp)
            return;
        var delta = Input.PointerPosition - m_startPos;
        float length = delta.Length();
        float speed = length / (Time.GameTime - m_mouseDownTime);
        if (!(speed > m_minSpeed && length > m_minDist))
            return;
        delta /= length;
        float a = Angle(delta, new Vector2(-1f, 0f));
        if (a < m_maxAngleDiff)
        {
            m_onSwipeLeft.Invoke();
            return;
        }
        if (180f - a < m_maxAngleDiff)
        {
            m_onSwipeRight.Invoke();
            return;
        }
        float b = Angle(delta, new Vector2(0f, 1f));
        if (b < m_maxAngleDiff)
            m_onSwipeUp.Invoke();
        else if (180f - b < m_maxAngleDiff)
            m_onSwipeDown.Invoke();
    }

    /// <summary>Unsigned angle between two directions, in degrees (0..180).</summary>
    private static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        float cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
