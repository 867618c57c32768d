using Engine;
using OrvAudio;

/// <summary>Plays <see cref="m_sound"/> once when its object starts: an effect's sound (a hit, an
/// explosion, a shattering pill) or a screen's stinger.</summary>
public sealed class SoundOnStart : Behaviour
{
    public AudioClipReference m_sound = new();

    protected override void Start() => GameSound.Play(m_sound);
}
