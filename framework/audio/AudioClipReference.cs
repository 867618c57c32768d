using Engine.Audio;

namespace OrvAudio;

/// <summary>A named sound: a clip and its own loudness factor.</summary>
[Serializable]
public sealed class AudioClipReference
{
    /// <summary>The clip; none plays nothing.</summary>
    public AudioClip? audioClip;

    /// <summary>The clip's own loudness factor, multiplied into the channel's volume when played.</summary>
    public float volume = 1f;
}
