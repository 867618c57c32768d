using Engine;
using Engine.Content;
using OrvGameplay;

/// <summary>
/// The level select: a grid with a cell for every authored level, showing its best stars; levels
/// beyond the furthest reached are locked. Dragging over the grid scrolls it; a drag longer than
/// a tap does not press the cell it ends on. Choosing an open level plays it without moving the
/// saved progress.
/// </summary>
public sealed class LevelSelectScreen : UI.Screen, IContentValidated
{
    /// <summary>Screen pixels a press may move and still count as a tap.</summary>
    private const float TAP_SLOP = 24f;

    /// <summary>The scrolled rectangle that holds the cells (anchored at the top of the viewport).</summary>
    public RectTransform m_content = null!;

    /// <summary>The visible part of the grid; drags that start in it scroll.</summary>
    public RectTransform m_viewport = null!;

    /// <summary>The template of one cell, carrying a <see cref="LevelCell"/>.</summary>
    public GameObject m_cellTemplate = null!;
    public int m_columns = 4;
    public Vector2 m_cellSize = new(220, 260);
    public Vector2 m_spacing = new(30, 30);
    public float m_padding = 40;

    [NonSerialized] private bool m_dragging;
    [NonSerialized] private bool m_scrolled;
    [NonSerialized] private float m_pressY;
    [NonSerialized] private float m_startScroll;

    [NonSerialized] private bool m_chosen;

    /// <summary>Whether the press now ending moved far enough to be a scroll rather than a tap.</summary>
    public bool WasScrolled => m_scrolled;

    /// <summary>Takes the press now ending as the choice of a level: false when it was a scroll, or
    /// when a level was chosen already (the screen stays up until that level is ready).</summary>
    public bool TakeChoice()
    {
        if (m_scrolled || m_chosen)
            return false;
        m_chosen = true;
        return true;
    }

    protected override void Start()
    {
        int count = AGScenarioManager.Instance!.m_scenarios.Length;
        int furthest = GameProgressManager.CurrentLevel;
        int rows = (count + m_columns - 1) / m_columns;
        float width = m_columns * m_cellSize.X + (m_columns - 1) * m_spacing.X;
        m_content.SizeDelta = new Vector2(m_content.SizeDelta.X, 2 * m_padding + rows * m_cellSize.Y + (rows - 1) * m_spacing.Y);
        for (int i = 0; i < count; i++)
        {
            var cell = Instantiate(m_cellTemplate, m_content).GetComponent<LevelCell>()!;
            cell.GameObject.SetActive(true);
            var rt = (RectTransform)cell.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = m_cellSize;
            int column = i % m_columns, row = i / m_columns;
            rt.AnchoredPosition = new Vector2(-width / 2 + column * (m_cellSize.X + m_spacing.X), -m_padding - row * (m_cellSize.Y + m_spacing.Y));
            cell.Show(i, LevelRecords.BestStars(i), locked: i > furthest);
        }
        // The furthest level reached comes into view.
        int furthestRow = Math.Min(furthest, count - 1) / m_columns;
        ScrollTo(furthestRow * (m_cellSize.Y + m_spacing.Y) - ViewportHeight() / 3);
    }

    protected override void Update()
    {
        if (Input.PointerDown && Contains(m_viewport, Input.PointerPosition))
        {
            m_dragging = true;
            m_scrolled = false;
            m_pressY = Input.PointerPosition.Y;
            m_startScroll = m_content.AnchoredPosition.Y;
        }
        else if (Input.PointerDown)
        {
            m_scrolled = false;
        }
        if (!m_dragging)
            return;
        float moved = Input.PointerPosition.Y - m_pressY;
        if (MathF.Abs(moved) > TAP_SLOP)
            m_scrolled = true;
        if (m_scrolled)
            ScrollTo(m_startScroll + moved / PixelsPerUnit());
        if (!Input.PointerHeld)
            m_dragging = false;
    }

    /// <summary>Scrolls the grid so that <paramref name="offset"/> canvas units of it lie above the viewport's top, within its length.</summary>
    public void ScrollTo(float offset)
    {
        float max = MathF.Max(0f, m_content.SizeDelta.Y - ViewportHeight());
        m_content.AnchoredPosition = new Vector2(m_content.AnchoredPosition.X, Math.Clamp(offset, 0f, max));
    }

    public float ScrollOffset => m_content.AnchoredPosition.Y;

    private float ViewportHeight() => m_viewport.Rect.Height;

    // Screen pixels per canvas unit of the viewport (the canvas scaler's factor).
    private float PixelsPerUnit()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        m_viewport.GetWorldCorners(corners);
        float height = m_viewport.Rect.Height;
        return height > 0f ? MathF.Max(1e-3f, (corners[1].Y - corners[0].Y) / height) : 1f;
    }

    private static bool Contains(RectTransform rt, Vector2 point)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return point.X >= corners[0].X && point.X <= corners[2].X && point.Y >= corners[0].Y && point.Y <= corners[2].Y;
    }

    public string? Validate() =>
        m_content == null || m_viewport == null || m_cellTemplate == null ? "m_content, m_viewport and m_cellTemplate must name the grid's content, viewport and cell template"
        : m_cellTemplate.GetComponent<LevelCell>() == null ? "m_cellTemplate must carry a LevelCell"
        : m_columns < 1 ? "m_columns must be 1 or more" : null;
}
