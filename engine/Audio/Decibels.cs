namespace Engine.Audio;

/// <summary>Mixer levels in decibels: 0 dB is unity gain, <see cref="Silence"/> and below is no sound.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Max = 20f;

    public static float ToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);
}
