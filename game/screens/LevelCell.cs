using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>One level of the level select: its number, its best stars, and a lock when the
/// player has not reached it yet. Pressing an open cell plays its level (unless the press was the
/// end of a scroll).</summary>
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

    [NonSerialized] private int m_level = -1;
    [NonSerialized] private bool m_locked = true;

    /// <summary>The level index this cell plays, from 0.</summary>
    public int LevelIndex => m_level;

    public bool IsLocked => m_locked;

    /// <summary>Shows level <paramref name="level"/> (index from 0) with its best stars, open or locked.</summary>
    public void Show(int level, int stars, bool locked)
    {
        m_level = level;
        m_locked = locked;
        m_number.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_number.GameObject.SetActive(!locked);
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
        if (m_locked || m_level < 0)
            return;
        var screen = GetComponentInParent<LevelSelectScreen>();
        if (screen != null && !screen.TakeChoice())
            return;
        GameManager.Instance!.PlayLevel(m_level);
    }

    public string? Validate() => m_number == null || m_stars.Length != 3 ? "m_number and three m_stars must name the cell's label and star images" : null;
}
