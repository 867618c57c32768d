namespace Engine.Platform;

/// <summary>
/// The view's standard haptic feedback. A desktop has no vibration motor, so a performed feedback
/// is shown as a short, subtle nudge of the picture instead: the render back end reads
/// <see cref="CurrentOffset"/> each frame and shifts its view by it. One per engine, owned by the
/// host; main thread only.
/// </summary>
public sealed class HapticFeedback
{
    /// <summary>Size of the nudge a performed feedback gives, in pixels.</summary>
    public const float FeedbackPixels = 3f;

    /// <summary>How long a nudge takes to die away, in seconds of real time.</summary>
    public const float NudgeSeconds = 0.12f;

    // Back-and-forth rate of the shake, in cycles per second.
    private const float ShakeHertz = 25f;

    private readonly Func<double> _realTime;
    private Vector2 _amplitude;
    private double _start = double.NegativeInfinity;

    /// <param name="realTime">The engine's real-time clock in seconds.</param>
    internal HapticFeedback(Func<double> realTime) => _realTime = realTime;

    /// <summary>Feedbacks performed since the engine started.</summary>
    public int PerformedCount { get; private set; }

    /// <summary>The feedback constant of the last performed feedback; 0 before the first.</summary>
    public int LastFeedbackConstant { get; private set; }

    /// <summary>Performs the feedback given by a feedback constant and reports whether it was performed (always, here).</summary>
    public bool Perform(int feedbackConstant)
    {
        PerformedCount++;
        LastFeedbackConstant = feedbackConstant;
        Nudge(new Vector2(0f, -FeedbackPixels));
        return true;
    }

    /// <summary>Starts a nudge of <paramref name="pixels"/> (screen pixels, y up) that shakes and fades
    /// over <see cref="NudgeSeconds"/>; a new nudge replaces one in progress.</summary>
    public void Nudge(Vector2 pixels)
    {
        _amplitude = pixels;
        _start = _realTime();
    }

    /// <summary>The picture's offset now, in pixels; zero when no nudge is in progress.</summary>
    public Vector2 CurrentOffset => OffsetAt(_realTime());

    /// <summary>The offset at <paramref name="realSeconds"/> on the engine's real-time clock.</summary>
    public Vector2 OffsetAt(double realSeconds)
    {
        double t = realSeconds - _start;
        if (!(t >= 0) || t >= NudgeSeconds)
            return Vector2.Zero;
        double fade = 1.0 - t / NudgeSeconds;
        double shake = Math.Cos(2.0 * Math.PI * ShakeHertz * t);
        return _amplitude * (float)(fade * shake);
    }
}
