using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Shows the level, the next level and a bar whose fill follows the progress within the level:
/// it fills upward smoothly (a quarter of the remaining gap per step with the defaults, never
/// less than <see cref="m_stepValue"/>) and drops at once.
/// </summary>
public class ExperienceWidget : BaseBehaviour
{
    public Text? m_levelText;
    public Text? m_nextLevelText;
    public Image? m_progressImage;
    public string m_suffix = "";
    public string m_prefix = "";
    public int m_valueInterpSpeed = 4;
    public float m_valueDelay = 0.03f;
    public float m_stepValue = 0.02f;

    [NonSerialized] private float m_value;
    [NonSerialized] private float m_followValue;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private int m_shownLevel = -1;

    public float Value => m_value;

    public float FollowValue => m_followValue;

    protected override void Awake()
    {
        ExperienceManager.XPChanged += OnXPChanged;
        ExperienceManager.LevelUp += OnLevelUp;
        m_subscribed = true;
        Initialise();
        StartCoroutine(Fill());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_subscribed)
            return;
        ExperienceManager.XPChanged -= OnXPChanged;
        ExperienceManager.LevelUp -= OnLevelUp;
    }

    /// <summary>Shows <paramref name="newValue"/> at once, or fills towards it from the previous target.</summary>
    public void SetValue(float newValue, bool animate = true)
    {
        if (!(animate && Approximately(newValue, m_value)))
            m_followValue = animate ? m_value : newValue;
        m_value = newValue;
        SetFill(m_followValue);
    }

    private void OnXPChanged(float progress) => SetValue(progress);

    private void OnLevelUp(int level, int reward) => Initialise();

    private void Initialise()
    {
        var manager = ExperienceManager.Instance;
        if (manager is null)
            return;
        int level = manager.Level;
        if (level != m_shownLevel)
        {
            m_shownLevel = level;
            if (m_levelText != null)
                m_levelText.Value = LevelText(level + 1);
            if (m_nextLevelText != null)
                m_nextLevelText.Value = LevelText(level + 2);
        }
        SetValue(manager.CurrentXPNormalized, animate: false);
    }

    private string LevelText(int shown) =>
        string.Concat(m_prefix, " ", shown.ToString(CultureInfo.InvariantCulture), " ", m_suffix);

    private IEnumerator Fill()
    {
        var wait = new WaitForSeconds(m_valueDelay);
        while (true)
        {
            float d = m_value - m_followValue;
            float shown;
            if (Approximately(m_value, m_followValue) || d < m_stepValue)
                shown = m_value;
            else
                // A speed below 1 counts as 1, as the coin widget's does: by 0 the bar would show
                // full for a step before it settles, by a negative speed it would crawl.
                shown = m_followValue + MathF.Max(d / Math.Max(1, m_valueInterpSpeed), m_stepValue);
            m_followValue = shown;
            SetFill(shown);
            yield return wait;
        }
    }

    // Equal within a millionth of the larger magnitude, or within eight of the smallest positive
    // float; the engine's general tolerance has a floor of 8e-6, which would take a new target a
    // few millionths from the last (0.500004 after 0.5) for the same one.
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void SetFill(float value)
    {
        if (m_progressImage != null && m_progressImage.FillAmount != Mathf.Clamp01(value))
            m_progressImage.FillAmount = value;
    }
}
