using System.Diagnostics;

namespace Engine;

/// <summary>
/// The stages of one frame, in the order <see cref="EngineHost.Step"/> runs them. Each is timed on
/// its own (<see cref="FrameTimings"/>, the F3 overlay). While the application is away only
/// Input, UILayout, Audio (held), DebugDraw and Render run. A new kind of per-frame work gets a
/// stage of its own rather than riding inside another.
/// </summary>
public enum EngineStage
{
    /// <summary>The pointer's edges of this frame in order, its position and the keys.</summary>
    Input,
    /// <summary>As many fixed steps as game time calls for: <c>FixedUpdate</c>, the physics step,
    /// then trigger call-ins.</summary>
    FixedSteps,
    /// <summary>UI presses, releases and clicks, then focus moves and submits from keys, before any update sees them.</summary>
    UIPointer,
    /// <summary><c>Start</c> for components new since the last frame, then <c>Update</c>.</summary>
    Update,
    /// <summary>Timed routines resumed: waits in game seconds, real seconds or frames.</summary>
    Routines,
    /// <summary>Navigation agents moved along their paths, then animators advanced and posed.</summary>
    NavigationAndAnimation,
    /// <summary>Particle bursts aged and moved.</summary>
    Particles,
    /// <summary><c>LateUpdate</c>, after everything that moves things this frame.</summary>
    LateUpdate,
    /// <summary>UI layout, tints and the draw list, after every late update has moved things.</summary>
    UILayout,
    /// <summary>Deferred destruction, then pending scene loads (an additive load shows a frame later).</summary>
    DestructionAndScenes,
    /// <summary>The mix of this frame's real time (held while away).</summary>
    Audio,
    /// <summary>The debug view's lines asked of every <c>OnDrawGizmos</c>, only while it is on (F4)
    /// and only with a window.</summary>
    DebugDraw,
    /// <summary>The scene, the UI and the debug lines drawn and presented (skipped headless).</summary>
    Render,
}

/// <summary>Milliseconds spent in each stage: the last frame and a smoothed average.</summary>
public sealed class FrameTimings
{
    private static readonly int StageCount = Enum.GetValues<EngineStage>().Length;
    private readonly double[] _last = new double[StageCount];
    private readonly double[] _smoothed = new double[StageCount];
    private long _stageStart;

    public double Last(EngineStage stage) => _last[(int)stage];

    public double Smoothed(EngineStage stage) => _smoothed[(int)stage];

    public double LastTotal
    {
        get
        {
            double sum = 0;
            foreach (var v in _last)
                sum += v;
            return sum;
        }
    }

    internal void Begin() => _stageStart = Stopwatch.GetTimestamp();

    internal void End(EngineStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _stageStart) * 1000.0 / Stopwatch.Frequency;
        _last[(int)stage] = ms;
        _smoothed[(int)stage] = _smoothed[(int)stage] * 0.9 + ms * 0.1;
        _stageStart = now;
    }
}
