namespace SoundGen;

/// <summary>Seeded xorshift64* generator, so every run writes identical files.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong m_state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        m_state ^= m_state >> 12;
        m_state ^= m_state << 25;
        m_state ^= m_state >> 27;
        return m_state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in 0..1.</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Uniform in -1..1.</summary>
    public double Noise() => 2 * Next() - 1;
}
