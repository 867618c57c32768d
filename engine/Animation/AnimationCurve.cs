namespace Engine.Animation;

/// <summary>
/// A value over time given by keys, cubic Hermite between neighbouring keys (each span uses the
/// left key's out-slope and the right key's in-slope). Keys are kept sorted by time; keys at the
/// same time make a jump (the later one wins from that time on). An empty curve is 0 everywhere,
/// a single key is constant. Outside the keyed span the wrap modes apply. Evaluation allocates
/// nothing; a curve may be shared by many clips and evaluated from the main thread only.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        foreach (var k in _keys)
            CheckKey(k);
        // Stable, so keys given at equal times keep their order.
        _keys = [.. _keys.OrderBy(k => k.Time)];
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>Time of the first key, 0 for an empty curve.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key, 0 for an empty curve.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth start and stop (zero slopes at both keys) from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A start from rest that speeds up (a quadratic, 0 slope at t0, twice the average at t1)
    /// from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseIn(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? 2f * (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A fast start that slows to rest (the mirror of <see cref="EaseIn"/>) from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseOut(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? 2f * (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, 0f, 0f));
    }

    /// <summary>The value <paramref name="v"/> from t0 to t1 (and beyond, clamped).</summary>
    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v, 0f, 0f), new Keyframe(t1, v, 0f, 0f));

    /// <summary>Adds a key in time order (after any keys at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        CheckKey(key);
        int at = _keys.Length;
        while (at > 0 && _keys[at - 1].Time > key.Time)
            at--;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, at);
        keys[at] = key;
        Array.Copy(_keys, at, keys, at + 1, _keys.Length - at);
        _keys = keys;
        return at;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || float.IsNaN(time))
            return keys[0].Value;

        float start = keys[0].Time, end = keys[^1].Time, span = end - start;
        if (time < start)
            time = Wrap(time, start, span, PreWrapMode);
        else if (time > end)
            time = Wrap(time, start, span, PostWrapMode);

        if (time <= start)
            return keys[0].Value;
        if (time >= end)
            return keys[^1].Value;

        // Last key at or before time; it is never the last key here.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    private static float Wrap(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0f)
            return start;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, span),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, span),
            _ => time,
        };
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0f)
            return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
            return k0.Value;
        float s = (time - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    private static void CheckKey(Keyframe k)
    {
        if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
            throw new ArgumentException($"A key needs a finite time and value; got time {k.Time}, value {k.Value}.");
        if (float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
            throw new ArgumentException($"Key slopes must be numbers (infinity makes a step); got {k.InTangent} and {k.OutTangent} at time {k.Time}.");
    }
}
