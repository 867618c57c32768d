namespace Engine.Audio;

/// <summary>
/// Level of a signal over the frames rendered since the meters were last reset: the largest
/// absolute sample and the root mean square over both channels, linear (1 is full scale).
/// </summary>
public readonly record struct MixerMeter(float Peak, float Rms, long Frames)
{
    public bool IsSilent => Peak == 0f;
}
