using System.Diagnostics;

namespace Engine;

/// <summary>The stages of one frame, in the order <see cref="EngineHost.Step"/> runs them.</summary>
public enum EngineStage
{
    Input,
    FixedSteps,
    /// <summary>UI presses, releases and clicks, before any update sees them.</summary>
    UIPointer,
    Update,
    Routines,
    NavigationAndAnimation,
    Particles,
    LateUpdate,
    /// <summary>UI layout, tints and the draw list, after every late update has moved things.</summary>
    UILayout,
    DestructionAndScenes,
    Audio,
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
