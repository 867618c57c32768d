using Engine.Animation;

namespace Engine.Rendering;

/// <summary>One key of a <see cref="WidthCurve"/>: a position along the line (0 at the first
/// point, 1 at the last) and the width factor there.</summary>
[Serializable]
public sealed class CurveKey
{
    public float Time;
    public float Value = 1f;
}

/// <summary>
/// A width factor along a line, straight between keys and held beyond the first and last.
/// No keys means 1 everywhere. Content writes it as {"Keys": [{"Time": 0, "Value": 1}, ...]}.
/// </summary>
[Serializable]
public sealed class WidthCurve
{
    public List<CurveKey> Keys = new();

    [NonSerialized] private AnimationCurve? _curve;
    [NonSerialized] private int _builtFrom = -1;

    public static WidthCurve Constant(float value) => new() { Keys = { new CurveKey { Time = 0f, Value = value } } };

    public static WidthCurve Linear(float start, float end) =>
        new() { Keys = { new CurveKey { Time = 0f, Value = start }, new CurveKey { Time = 1f, Value = end } } };

    /// <summary>The factor at <paramref name="t"/> (0..1 along the line). Call
    /// <see cref="Changed"/> after editing <see cref="Keys"/> in code.</summary>
    public float Evaluate(float t)
    {
        if (Keys.Count == 0)
            return 1f;
        if (_curve is null || _builtFrom != Keys.Count)
            Build();
        return _curve!.Evaluate(t);
    }

    public void Changed() => _curve = null;

    private void Build()
    {
        var sorted = Keys.OrderBy(k => k.Time).ToArray();
        var frames = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float outSlope = i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : 0f;
            frames[i] = new Keyframe(sorted[i].Time, sorted[i].Value, inSlope, outSlope);
        }
        _curve = new AnimationCurve(frames);
        _builtFrom = Keys.Count;
    }

    private static float Slope(CurveKey a, CurveKey b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
