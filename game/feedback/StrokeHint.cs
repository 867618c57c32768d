using Engine;
using Engine.Content;

/// <summary>
/// Explains a bridge that nobody walks: when a stroke has ended and the walkers have not set off
/// <see cref="m_delay"/> seconds of play later (a bridge drawn from the goal, or begun in the
/// water), the start island's rim pulses and one line says where a bridge must start. A new
/// stroke or the walkers setting off take it away. Lives on the gameplay screen.
/// </summary>
public sealed class StrokeHint : Behaviour, IContentValidated
{
    /// <summary>The line of text (with its backing), shown only with the hint.</summary>
    public GameObject m_line = null!;

    /// <summary>The pulsing rim put round the start island; a <see cref="FlatOutline"/>.</summary>
    public FlatOutline m_rimPrefab = null!;

    /// <summary>Seconds of play after a stroke ends before the hint shows.</summary>
    public float m_delay = 3.5f;

    /// <summary>Height of the rim over the island's origin (the deck's level).</summary>
    public float m_rimHeight = 0.05f;

    [NonSerialized] private bool m_wasDrawing;
    [NonSerialized] private bool m_waiting;
    [NonSerialized] private float m_waited;
    [NonSerialized] private FlatOutline? m_rim;

    /// <summary>True while the hint is up.</summary>
    public bool IsShown => m_line.ActiveSelf;

    protected override void Start() => Hide();

    protected override void Update()
    {
        var session = GameManager.Instance!;
        bool drawing = session.m_drawing;
        if (m_wasDrawing && !drawing && session.Spline().Count >= 2)
        {
            m_waiting = true;
            m_waited = 0f;
        }
        m_wasDrawing = drawing;
        if (drawing || session.m_gameState != GameManager.GameState.PLAYING || Crossing.HasBegun())
        {
            m_waiting = false;
            Hide();
            return;
        }
        if (!m_waiting)
            return;
        m_waited += Time.DeltaTime;
        if (m_waited >= m_delay)
            Show();
    }

    protected override void OnDestroy()
    {
        if (m_rim != null)
            Destroy(m_rim.GameObject);
    }

    private void Show()
    {
        if (!m_line.ActiveSelf)
            m_line.SetActive(true);
        var start = Level.Instance?.StartIsland();
        if (m_rim != null || start == null)
            return;
        var at = start.Transform.Position + new Vector3(0f, m_rimHeight, 0f);
        m_rim = Instantiate(m_rimPrefab, at, Quaternion.Identity);
        float r = Crossing.ShoreRadius(start);
        m_rim.m_halfExtents = new Vector2(r);
        m_rim.m_cornerRadius = r;
    }

    private void Hide()
    {
        if (m_line.ActiveSelf)
            m_line.SetActive(false);
        if (m_rim != null)
        {
            Destroy(m_rim.GameObject);
            m_rim = null;
        }
    }

    public string? Validate() => m_line == null || m_rimPrefab == null ? "m_line and m_rimPrefab must name the hint's line and the rim template" : null;
}
