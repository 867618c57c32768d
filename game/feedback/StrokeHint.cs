using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>
/// Explains a bridge that nobody walks: when a stroke has ended and the walkers have not set off
/// <see cref="m_delay"/> seconds of play later (a bridge drawn from the goal, or begun in the
/// water), the start island's rim pulses and one line says where a bridge must start
/// (<see cref="m_startText"/>). When the walkers have set off but every one still on its way has
/// stood still for <see cref="m_delay"/> seconds (a bridge that ends in the water), the goal's rim
/// pulses and the line says to carry the bridge on (<see cref="m_carryOnText"/>). A new stroke,
/// or the walkers setting off (moving again), take it away. Lives on the gameplay screen.
/// </summary>
public sealed class StrokeHint : Behaviour, IContentValidated
{
    /// <summary>The line of text (with its backing), shown only with the hint.</summary>
    public GameObject m_line = null!;

    /// <summary>The pulsing rim put round the start island; a <see cref="FlatOutline"/>.</summary>
    public FlatOutline m_rimPrefab = null!;

    /// <summary>The line shown when nobody set off: where a bridge must start.</summary>
    public string m_startText = "Start the bridge at the walkers' island";

    /// <summary>The line shown when the walkers set off and came to a stop short of the goal.</summary>
    public string m_carryOnText = "Carry the bridge on to the goal";

    /// <summary>Seconds of play after a stroke ends (or after the walkers stop) before the hint shows.</summary>
    public float m_delay = 3.5f;

    /// <summary>Height of the rim over the island's origin (the deck's level).</summary>
    public float m_rimHeight = 0.05f;

    [NonSerialized] private bool m_wasDrawing;
    [NonSerialized] private bool m_waiting;
    [NonSerialized] private float m_waited;
    [NonSerialized] private float m_stood;
    [NonSerialized] private FlatOutline? m_rim;
    [NonSerialized] private Island? m_rimIsland;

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
        if (drawing || session.m_gameState != GameManager.GameState.PLAYING)
        {
            m_waiting = false;
            m_stood = 0f;
            Hide();
            return;
        }
        var level = Level.Instance;
        if (Crossing.HasBegun())
        {
            m_waiting = false;
            m_stood = Crossing.HasStalled() ? m_stood + Time.DeltaTime : 0f;
            if (m_stood >= m_delay)
                Show(m_carryOnText, level?.DestinationIsland());
            else
                Hide();
            return;
        }
        m_stood = 0f;
        if (!m_waiting)
        {
            Hide();
            return;
        }
        m_waited += Time.DeltaTime;
        if (m_waited >= m_delay)
            Show(m_startText, level?.StartIsland());
    }

    protected override void OnDestroy()
    {
        if (m_rim != null)
            Destroy(m_rim.GameObject);
    }

    /// <summary>Puts up <paramref name="text"/> with the rim pulsing round <paramref name="island"/>
    /// (no rim without one); a hint of another kind already up gives way.</summary>
    private void Show(string text, Island? island)
    {
        var label = m_line.GetComponentInChildren<Text>();
        if (label != null && label.Value != text)
            label.Value = text;
        if (!m_line.ActiveSelf)
            m_line.SetActive(true);
        if (m_rim != null && !ReferenceEquals(m_rimIsland, island))
            RemoveRim();
        if (m_rim != null || island == null)
            return;
        var at = island.Transform.Position + new Vector3(0f, m_rimHeight, 0f);
        m_rim = Instantiate(m_rimPrefab, at, Quaternion.Identity);
        m_rimIsland = island;
        float r = Crossing.ShoreRadius(island);
        m_rim.m_halfExtents = new Vector2(r);
        m_rim.m_cornerRadius = r;
    }

    private void Hide()
    {
        if (m_line.ActiveSelf)
            m_line.SetActive(false);
        RemoveRim();
    }

    private void RemoveRim()
    {
        if (m_rim != null)
            Destroy(m_rim.GameObject);
        m_rim = null;
        m_rimIsland = null;
    }

    public string? Validate()
    {
        if (m_line == null || m_rimPrefab == null)
            return "m_line and m_rimPrefab must name the hint's line and the rim template";
        if (string.IsNullOrWhiteSpace(m_startText) || string.IsNullOrWhiteSpace(m_carryOnText))
            return "m_startText and m_carryOnText must give the hint's two lines";
        return null;
    }
}
