namespace OrvGameplay;

/// <summary>One step of a displayed number counting towards its target: the remaining distance
/// divided by the speed (truncating toward zero), at least one in the right direction. The step
/// never passes the target, even across the whole 64-bit range, and a speed below 1 counts as 1.</summary>
internal static class CountStep
{
    public static long Next(long shown, long target, int speed)
    {
        if (shown == target)
            return shown;
        Int128 step = ((Int128)target - shown) / Math.Max(1, speed);
        if (step == 0)
            step = target > shown ? 1 : -1;
        return (long)(shown + step);
    }
}
