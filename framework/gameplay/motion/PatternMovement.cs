using Engine;
using Engine.Animation;
using Engine.Content;

namespace OrvGameplay;

/// <summary>
/// Animates one transform over a pass of <see cref="m_duration"/> seconds: a wait, a rotation
/// (Euler degrees), a scale or a local position between two values, or a trip along a
/// <see cref="Spline"/>, shaped by <see cref="m_curve"/>, repeated <see cref="m_loops"/> times and
/// optionally back and forth. The time by which a pass overshoots its end is carried into the
/// next pass and handed to the end action, so chains stay in step at any frame rate. The frame in
/// which a pass wraps into the next keeps the pose of the pass it ended (its end value); the
/// carried time shows from the next frame on. A run started
/// once this frame's updates have begun counts from the end of the frame: it shows its pose at
/// once and advances from the next frame, whatever the order in which the engine updates
/// components. A <see cref="Pattern"/> on the same object drives its movements one after another.
/// </summary>
public sealed class PatternMovement : Behaviour, IContentValidated
{
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    public TYPE m_type = TYPE.DELAY;

    /// <summary>Start value: Euler angles in degrees, a scale or a local position.</summary>
    public Vector3 m_initial = Vector3.Zero;

    public Vector3 m_end = Vector3.One;

    public bool m_pingpong;

    public bool m_reversed;

    /// <summary>Seconds of one pass.</summary>
    public float m_duration;

    /// <summary>Repetitions after the first pass; negative repeats without end.</summary>
    public int m_loops;

    /// <summary>Maps the pass ratio 0..1 to the blend factor (for a spline, to its parameter);
    /// none means straight through (the ratio itself).</summary>
    public AnimationCurve? m_curve;

    /// <summary>Phase of the pass at which playing starts, in seconds.</summary>
    public float m_initialTime;

    /// <summary>Extra start time when playing by itself.</summary>
    public float m_timeOffset;

    public bool m_playAtStart;

    public Spline? m_spline;

    public DirectionVector m_rotationDirectionVector = DirectionVector.UP;

    public bool m_orientateToSplineDirection;

    public Color m_directionColour = new(0f, 1f, 0f, 1f);

    /// <summary>Run state: time within the pass, counted from 0 with the phase added.</summary>
    [NonSerialized] internal float m_timer;

    [NonSerialized] internal bool m_active;

    /// <summary>Run state: the current direction.</summary>
    [NonSerialized] internal bool m_internalReversed;

    /// <summary>Run state: repetitions left.</summary>
    [NonSerialized] internal int m_currentLoops;

    /// <summary>Run once at the end of the run, with the overshoot time.</summary>
    [NonSerialized] internal Action<float>? m_callback;

    /// <summary>Run state: factor on the frame's time.</summary>
    [NonSerialized] internal float m_speedMultiplier;

    public Transform? m_MovementTransform;

    // The frame whose time this run has already had (its own update, or a start after the updates began).
    [NonSerialized] private long m_steppedFrame = -1;

    [NonSerialized] private bool m_warnedNoSpline;

    public int Loops => m_loops;

    public TYPE PatternType => m_type;

    public bool PlayAtStart => m_playAtStart;

    public float Duration => m_duration;

    public Vector3 Initial => m_initial;

    public Vector3 End => m_end;

    /// <summary>The transform moved: <see cref="m_MovementTransform"/>, or this component's own.</summary>
    public Transform MovementTransform => m_MovementTransform != null ? m_MovementTransform : Transform;

    public DirectionVector RotationDirectionVector
    {
        get => m_rotationDirectionVector;
        set => m_rotationDirectionVector = value;
    }

    public bool Orientate
    {
        get => m_orientateToSplineDirection;
        set => m_orientateToSplineDirection = value;
    }

    /// <summary>Whether a run is playing.</summary>
    public bool IsPlaying => m_active;

    protected override void Awake()
    {
        // A pattern on the same object plays the movements itself, one after another.
        if (GetComponent<Pattern>() != null)
        {
            m_playAtStart = false;
            m_loops = 0;
            m_timeOffset = 0f;
            m_pingpong = false;
        }
    }

    protected override void Start()
    {
        if (m_playAtStart)
            Play(null, m_timeOffset, 1f);
    }

    /// <summary>Starts a run in the configured direction; <paramref name="callback"/> runs once at
    /// its end with the overshoot in seconds.</summary>
    public void Play(Action<float>? callback, float timeOffset = 0f, float speedMultiplier = 1f) =>
        Begin(callback, timeOffset, speedMultiplier, m_reversed);

    /// <summary>Starts a run in the direction opposite to the configured one.</summary>
    public void PlayBackwards(Action<float>? callback, float timeOffset = 0f, float speedMultiplier = 1f) =>
        Begin(callback, timeOffset, speedMultiplier, !m_reversed);

    /// <summary>Ends the run; with <paramref name="reset"/> the transform goes back to the start.</summary>
    public void Stop(bool reset = true)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset)
            return;
        var t = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                t.LocalRotation = Mathf.Euler(m_initial);
                break;
            case TYPE.SCALE:
                t.LocalScale = m_initial;
                break;
            case TYPE.POSITION:
                t.LocalPosition = m_initial;
                break;
            case TYPE.SPLINE:
                if (HasSpline())
                    t.LocalPosition = m_spline!.GetPoint(0f);
                t.LocalRotation = Quaternion.Identity;
                break;
        }
    }

    /// <summary>Stops advancing; the run state stays, and only a new <see cref="Play"/> goes on.</summary>
    public void Pause() => m_active = false;

    public void SetMovementTarget(Transform? target) => m_MovementTransform = target;

    public void SetLoops(int loops) => m_loops = loops;

    public void SetEditorValues(Color colour) => m_directionColour = colour;

    public void GrabRotationInitial() => m_initial = MovementTransform.LocalEulerAngles;

    public void GrabRotationEnd() => m_end = MovementTransform.LocalEulerAngles;

    public void GrabScaleInitial() => m_initial = MovementTransform.LocalScale;

    public void GrabScaleEnd() => m_end = MovementTransform.LocalScale;

    public void SetPositionInitial(Vector3 position) => m_initial = position;

    public void SetPositionEnd(Vector3 position) => m_end = position;

    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }

    /// <summary>The blend from <see cref="m_initial"/> to <see cref="m_end"/> (or back, when running
    /// reversed) by the curve at <paramref name="ratio"/>.</summary>
    public Vector3 GetValue(float ratio)
    {
        float c = EvaluateCurve(ratio);
        return m_internalReversed ? Vector3.Lerp(m_end, m_initial, c) : Vector3.Lerp(m_initial, m_end, c);
    }

    public Vector3 GetSplinePoint(float t) => m_spline!.GetPoint(t);

    public Vector3 GetSplineDirection(float t) => m_spline!.GetDirection(t);

    public int GetSplineCount() => m_spline!.CurveCount;

    public Color GetSplineDirectionColour() => m_directionColour;

    public Vector3 GetStart() => m_initial;

    public Vector3 GetEnd() => m_end;

    public TYPE GetPatternType() => m_type;

    protected override void Update()
    {
        if (!m_active || m_steppedFrame == Time.FrameCount)
            return;
        m_steppedFrame = Time.FrameCount;
        Step(Time.DeltaTime);
    }

    public string? Validate()
    {
        if (!float.IsFinite(m_duration) || m_duration < 0f)
            return $"m_duration: a pass lasts zero or more seconds, got {m_duration}";
        if (m_type == TYPE.SPLINE && m_spline is null)
            return "m_spline: a SPLINE movement needs the spline it follows (\"#id/Spline\")";
        return null;
    }

    /// <summary>The debug view: a line from start to end of a position movement, and the current
    /// direction of a spline movement in <see cref="m_directionColour"/>.</summary>
    protected override void OnDrawGizmos()
    {
        if (m_type == TYPE.POSITION)
        {
            Gizmos.DrawLine(m_initial, m_end, m_directionColour);
        }
        else if (m_type == TYPE.SPLINE && HasSpline() && m_spline!.CurveCount > 0)
        {
            var at = MovementTransform.Position;
            float t = m_duration > 0f ? Mathf.Clamp01((m_timer - m_initialTime) / m_duration) : 0f;
            Gizmos.DrawLine(at, at + m_spline.GetDirection(m_internalReversed ? 1f - t : t), m_directionColour);
        }
    }

    private void Begin(Action<float>? callback, float timeOffset, float speedMultiplier, bool reversed)
    {
        m_callback = callback;
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_timer = m_initialTime + timeOffset;
        m_speedMultiplier = speedMultiplier;
        if (Time.UpdatePassBegun)
        {
            // This frame's time is already in the offset (an overshoot carried over) or already
            // gone: show the start pose now and advance from the next frame. A run that starts at
            // or past its end ends in the next update, as any other: ending it here would let an
            // end action that restarts it recurse without limit on a pass of no length.
            m_steppedFrame = Time.FrameCount;
            if (m_timer < m_duration + m_initialTime)
                ApplyPose();
        }
        else
        {
            m_steppedFrame = -1;
        }
    }

    // Advances the run by dt seconds of frame time and shows the pose for the new time; a wrap
    // into the next pass poses nothing.
    internal void Step(float dt)
    {
        float end = m_duration + m_initialTime;
        if (m_timer < end)
        {
            m_timer += dt * m_speedMultiplier;
            ApplyPose();
        }
        if (m_timer < end)
            return;
        float overshoot = m_timer - end;
        if (m_currentLoops == 0)
        {
            m_active = false;
            m_callback?.Invoke(overshoot);
            return;
        }
        // Every pass the time covers is consumed now, so a long frame does not fall behind; a
        // pass of no length takes one repetition per frame.
        do
        {
            if (m_currentLoops > 0)
                m_currentLoops--;
            m_timer = overshoot + m_initialTime;
            if (m_pingpong)
                m_internalReversed = !m_internalReversed;
            overshoot = m_timer - end;
        }
        while (m_duration > 0f && overshoot >= 0f && m_currentLoops != 0);
        if (m_timer >= end && m_currentLoops == 0 && m_duration > 0f)
        {
            m_active = false;
            m_callback?.Invoke(overshoot);
        }
    }

    private void ApplyPose()
    {
        if (m_type == TYPE.DELAY)
            return;
        float tau = m_timer;
        // A run that starts at a phase goes to the end of the pass and continues from its start.
        if (tau > m_duration && m_initialTime > 0f)
            tau -= m_duration;
        float r = m_duration > 0f ? MathF.Min(tau / m_duration, 1f) : 1f;
        var t = MovementTransform;
        switch (m_type)
        {
            case TYPE.ROTATION:
                t.LocalRotation = Mathf.Euler(GetValue(r));
                break;
            case TYPE.SCALE:
                t.LocalScale = GetValue(r);
                break;
            case TYPE.POSITION:
                t.LocalPosition = GetValue(r);
                break;
            case TYPE.SPLINE:
                if (!HasSpline())
                    return;
                float d = EvaluateCurve(m_internalReversed ? 1f - r : r);
                t.LocalPosition = m_spline!.GetPoint(d);
                if (m_orientateToSplineDirection)
                    SplineRotation(d);
                break;
        }
    }

    private void SplineRotation(float d)
    {
        var t = MovementTransform;
        var direction = m_spline!.GetDirection(d);
        if (direction == Vector3.Zero)
            return;
        var up = m_rotationDirectionVector switch
        {
            DirectionVector.UP => t.Up,
            DirectionVector.DOWN => -t.Up,
            DirectionVector.FORWARD => t.Forward,
            DirectionVector.BACKWARD => -t.Forward,
            DirectionVector.LEFT => -t.Right,
            _ => t.Right,
        };
        t.LookAt(t.LocalPosition + direction, up);
    }

    private float EvaluateCurve(float ratio) => m_curve is null ? ratio : m_curve.Evaluate(ratio);

    private bool HasSpline()
    {
        if (m_spline != null)
            return true;
        if (!m_warnedNoSpline)
        {
            m_warnedNoSpline = true;
            Debug.LogWarning($"PatternMovement on '{Name}' is a SPLINE movement without m_spline; it moves nothing.");
        }
        return false;
    }
}
