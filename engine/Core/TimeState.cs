namespace Engine;

/// <summary>
/// The clocks of one running engine, in seconds. Game time advances by the frame's delta times
/// the time scale; real time by the unscaled delta the host passes to <see cref="EngineHost.Step"/>.
/// Scene time counts from the last single (non-additive) scene load.
/// </summary>
public sealed class TimeState
{
    /// <summary>Waits end this close to their target, so a 0.7 s wait at 60 frames per second
    /// ends after exactly 42 frames despite rounding.</summary>
    internal const double Tolerance = 1e-6;

    public const float DefaultFixedDeltaTime = 0.02f;

    internal double GameTimeExact;
    internal double RealTimeExact;
    internal double SceneStartGameTime;
    internal double FixedAccumulator;

    /// <summary>The frame whose per-frame update call-ins have begun (after its first-frame ones).</summary>
    internal long UpdatePassFrame = -1;

    public long FrameCount { get; internal set; }

    /// <summary>Scaled seconds of this frame (the fixed step while fixed call-ins run).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Multiplier of game time; 0 pauses game time (real time goes on).</summary>
    public float TimeScale { get; set; } = 1f;

    public float GameTime => (float)GameTimeExact;

    public float RealTime => (float)RealTimeExact;

    public float SceneTime => (float)(GameTimeExact - SceneStartGameTime);

    public bool InFixedStep { get; internal set; }

    /// <summary>True from the first per-frame update call-in of this frame until the next frame
    /// begins; work started then has already had this frame's time.</summary>
    public bool UpdatePassBegun => UpdatePassFrame == FrameCount;

    /// <summary>Longest game time one frame may feed to the fixed steps, so a slow frame does not
    /// spiral into ever more physics.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
}
