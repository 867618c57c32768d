namespace OrvGameplay;

/// <summary>Money and score arithmetic that stops at the ends of the range instead of wrapping around.</summary>
internal static class SaturatingMath
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static long Add(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow happened exactly when both operands share a sign the sum does not have.
        if (((a ^ sum) & (b ^ sum)) < 0)
            return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    public static long Multiply(long a, long b)
    {
        long product;
        try
        {
            product = checked(a * b);
        }
        catch (OverflowException)
        {
            return (a < 0) == (b < 0) ? long.MaxValue : long.MinValue;
        }
        return product;
    }

    /// <summary>A float truncated toward zero to 64 bits; beyond the range it stops at the ends, NaN gives 0.</summary>
    public static long ToLong(float value)
    {
        if (float.IsNaN(value))
            return 0;
        if (value >= 9.223372E18f)
            return long.MaxValue;
        if (value <= -9.223372E18f)
            return long.MinValue;
        return (long)value;
    }
}
