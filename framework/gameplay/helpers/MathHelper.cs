/// <summary>Number mapping and whole-number powers for level and screen content.</summary>
public static class MathHelper
{
    /// <summary>(value − inMin) × (outMax − outMin) / (inMax − inMin) + outMin; an empty input
    /// range (inMin = inMax) maps everything to outMin.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        if (inMax == inMin)
            return outMin;
        return (value - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;
    }

    /// <summary><see cref="MapFloatUnclamped"/> kept within the output range (either way round).</summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float mapped = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        float low = MathF.Min(outMin, outMax), high = MathF.Max(outMin, outMax);
        return mapped < low ? low : mapped > high ? high : mapped;
    }

    /// <summary><paramref name="A"/> to the power <paramref name="n"/> (1 for n = 0), wrapping on
    /// overflow exactly as n multiplications into 1 would.</summary>
    public static long LongPower(long A, ulong n)
    {
        // Squaring gives the same result modulo 2^64 as n multiplications, in log2(n) steps.
        long result = 1, factor = A;
        while (n != 0)
        {
            if ((n & 1) != 0)
                result = unchecked(result * factor);
            factor = unchecked(factor * factor);
            n >>= 1;
        }
        return result;
    }
}
