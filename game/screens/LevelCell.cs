using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>One level of the level select: its number, its best stars, and a lock when the
/// player has not reached it yet (the number then shows dimmed above the lock). Pressing an open
/// cell plays its level (unless the press was the end of a scroll); pressing a locked one shakes
/// its lock for <see cref="m_shakeSeconds"/> (real time, so a paused game still shows it).</summary>
public sealed class LevelCell : Behaviour, IContentValidated
{
    public Text m_number = null!;
    public Image[] m_stars = [];
    public GameObject? m_lock;
    public Image? m_background;
    public Color m_openColour = new(1f, 1f, 1f, 0.95f);
    public Color m_lockedColour = new(0.55f, 0.67f, 0.78f, 0.9f);
    public Color m_litStar = new(1f, 0.78f, 0.18f, 1f);
    public Color m_dimStar = new(0.1f, 0.2f, 0.3f, 0.25f);
    public Color m_openNumberColour = new(0.18f, 0.5f, 0.72f, 1f);
    public Color m_lockedNumberColour = new(0.25f, 0.37f, 0.48f, 0.8f);

    /// <summary>How far the lock swings to each side when a locked cell is pressed, in the cell's
    /// units, and for how long.</summary>
    public float m_shakeDistance = 24f;
    public float m_shakeSeconds = 0.4f;

    [NonSerialized] private int m_level = -1;
    [NonSerialized] private bool m_locked = true;
    [NonSerialized] private float m_shakeLeft;
    [NonSerialized] private Vector2 m_lockRest;

    /// <summary>The level index this cell plays, from 0.</summary>
    public int LevelIndex => m_level;

    public bool IsLocked => m_locked;

    /// <summary>Shows level <paramref name="level"/> (index from 0) with its best stars, open or locked.</summary>
    public void Show(int level, int stars, bool locked)
    {
        m_level = level;
        m_locked = locked;
        m_number.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_number.Color = locked ? m_lockedNumberColour : m_openNumberColour;
        m_lock?.SetActive(locked);
        if (m_background != null)
            m_background.Color = locked ? m_lockedColour : m_openColour;
        for (int i = 0; i < m_stars.Length; i++)
        {
            m_stars[i].GameObject.SetActive(!locked);
            m_stars[i].Color = i < stars ? m_litStar : m_dimStar;
        }
    }

    /// <summary>Entry point for the cell's button.</summary>
    public void OnPress()
    {
        if (m_locked && m_lock?.Transform is RectTransform lockRect)
        {
            if (m_shakeLeft <= 0f)
                m_lockRest = lockRect.AnchoredPosition;
            m_shakeLeft = m_shakeSeconds;
        }
        if (m_locked || m_level < 0)
            return;
        var screen = GetComponentInParent<LevelSelectScreen>();
        if (screen != null && !screen.TakeChoice())
            return;
        GameManager.Instance!.PlayLevel(m_level);
    }

    protected override void Update()
    {
        if (m_shakeLeft <= 0f || m_lock?.Transform is not RectTransform lockRect)
            return;
        m_shakeLeft = MathF.Max(0f, m_shakeLeft - Time.UnscaledDeltaTime);
        // Three swings each way, dying away.
        float done = 1f - m_shakeLeft / m_shakeSeconds;
        float swing = MathF.Sin(done * MathF.PI * 6f) * m_shakeDistance * (1f - done);
        lockRect.AnchoredPosition = m_lockRest + new Vector2(swing, 0f);
    }

    public string? Validate() => m_number == null || m_stars.Length != 3 ? "m_number and three m_stars must name the cell's label and star images"
        : m_shakeSeconds <= 0f ? "m_shakeSeconds must be more than 0" : null;
}
