/*
 * Chains values into a 64-bit hash; Add folds each in through Mix, so order matters.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>64-bit content hashing for the tile cache (not for security).</summary>
internal static class NavHash
{
    public const ulong Seed = 0x9E3779B97F4A7C15UL;

    /// <summary>
    /// Each step is invertible, so distinct inputs give distinct results; zero stays zero.
    /// </summary>
    public static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h;
    }

    public static ulong Add(ulong h, ulong value) => Mix(h ^ (value + 0x632BE59BD9B4E019UL));

    /// <summary>
    /// Hashes raw bits, so 0 and -0 differ though they compare equal.
    /// </summary>
    public static ulong Of(Vector3 v) =>
        Add(Add(BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));
}
