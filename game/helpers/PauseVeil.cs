using Engine;
using Engine.Content;

/// <summary>Shows <see cref="m_veil"/> while the application is paused (the window minimised
/// or out of focus), so the still picture says why nothing moves.</summary>
public sealed class PauseVeil : Behaviour, IContentValidated
{
    public GameObject m_veil = null!;

    protected override void Awake() => m_veil.SetActive(false);

    protected override void OnApplicationPause(bool pause) => m_veil.SetActive(pause);

    public string? Validate() => m_veil == null ? "m_veil must name the object shown while the game is paused" : null;
}
