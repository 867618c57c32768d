using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Splines;

/// <summary>
/// Answers the finger while it draws: a small pulsing ring rides the bridge's growing end, and
/// the drawing sound loops for as long as the stroke lengthens (a held finger that stands still
/// goes quiet). The sound plays through the mixer's sound-effect group, so the settings' Sound
/// switch silences it.
/// </summary>
public sealed class PenTip : Behaviour, IContentValidated
{
    public PathSpline m_spline = null!;

    /// <summary>The ring at the tip; shown only while drawing.</summary>
    public FlatOutline m_tip = null!;

    public AudioClip? m_drawSound;
    public float m_volume = 0.5f;
    public AudioMixer? m_mixer;
    public string m_group = "SFX";

    /// <summary>Real seconds the sound carries on after the stroke last grew, so a finger that
    /// moves between drawing points does not stutter it.</summary>
    public float m_carry = 0.15f;

    /// <summary>The ring floats this far over the deck's end.</summary>
    private const float TIP_LIFT = 0.3f;

    [NonSerialized] private AudioSource? m_source;
    [NonSerialized] private float m_lastLength;
    [NonSerialized] private float m_sinceGrowth = float.PositiveInfinity;

    /// <summary>True while the drawing sound is meant to be heard.</summary>
    public bool IsSounding { get; private set; }

    protected override void Start()
    {
        m_source = GameObject.AddComponent<AudioSource>();
        m_source.Loop = true;
        m_source.Volume = m_volume;
        m_source.Clip = m_drawSound;
        m_source.OutputAudioMixerGroup = m_mixer?.FindGroup(m_group);
        m_tip.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var session = GameManager.RegisteredInstance;
        bool drawing = session != null && session.m_drawing && m_spline.Count > 0;
        float length = m_spline.Count > 1 ? m_spline.Length : 0f;
        if (drawing && length > m_lastLength + 1e-4f)
            m_sinceGrowth = 0f;
        else
            m_sinceGrowth += Time.UnscaledDeltaTime;
        m_lastLength = length;

        if (m_tip.GameObject.ActiveSelf != drawing)
            m_tip.GameObject.SetActive(drawing);
        if (drawing)
            m_tip.Transform.Position = m_spline.GetWorldPoint(m_spline.Count - 1) + new Vector3(0f, TIP_LIFT, 0f);

        bool sounding = drawing && m_sinceGrowth <= m_carry;
        if (sounding == IsSounding)
            return;
        IsSounding = sounding;
        if (m_source?.Clip == null)
            return;
        if (sounding)
            m_source.Play();
        else
            m_source.Stop();
    }

    public string? Validate() => m_spline == null || m_tip == null ? "m_spline and m_tip must name the path spline and the tip's ring" : null;
}
