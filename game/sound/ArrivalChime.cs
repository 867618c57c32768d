using Engine;
using OrvAudio;

/// <summary>A chime for every walker saved, while its object (the gameplay screen) is up.</summary>
public sealed class ArrivalChime : Behaviour
{
    public AudioClipReference m_chime = new();

    protected override void OnEnable() => GameplayEvents.SavedAHumanEvent += Chime;

    protected override void OnDisable() => GameplayEvents.SavedAHumanEvent -= Chime;

    private void Chime() => GameSound.Play(m_chime);
}
