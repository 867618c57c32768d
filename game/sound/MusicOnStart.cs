using Engine;
using Engine.Audio;
using OrvAudio;
using OrvCore;

/// <summary>
/// Starts <see cref="m_music"/> looping on the music channel when its object (a screen) starts,
/// unless it is what this started last: a fresh gameplay screen for every level keeps the tune
/// going. The music switch silences it through the mixer.
/// </summary>
public sealed class MusicOnStart : Behaviour
{
    private static AudioClip? s_playing;

    static MusicOnStart() => StaticState.Register(static () => s_playing = null);

    public AudioClipReference m_music = new();

    protected override void Start()
    {
        if (m_music.audioClip == null || ReferenceEquals(m_music.audioClip, s_playing) || !Umbrella.Instance.HasAudio)
            return;
        s_playing = m_music.audioClip;
        Umbrella.Instance.Audio.PlayMusic(m_music, looping: true);
    }
}
