using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Short labels that rise and fade over the spot where something good happened: "+1" over a
/// walker that reached the goal, "+N" over a power pill as it breaks (N the walkers it brings).
/// Lives on the gameplay screen; the labels are copies of <see cref="m_label"/> under
/// <see cref="m_layer"/>, placed where the world point shows on screen when they appear.
/// </summary>
public sealed class RisingLabels : Behaviour, IContentValidated
{
    /// <summary>An inactive label to copy; its text and colour are set per use.</summary>
    public Text m_label = null!;

    /// <summary>The rectangle the labels live in (anchored at its centre).</summary>
    public RectTransform m_layer = null!;

    public float m_rise = 170f;
    public float m_lifetime = 1.1f;

    /// <summary>World units above the spot where a label starts.</summary>
    public float m_lift = 1.2f;

    /// <summary>Canvas units between the starts of labels that go up together (walkers arriving
    /// in a line), so they fan out rather than stack.</summary>
    public float m_spread = 70f;

    public Color m_arrivalColor = Color.White;
    public Color m_pillColor = Color.White;

    private struct Rising
    {
        public RectTransform Rect;
        public Text Text;
        public Vector2 Start;
        public float Age;
        public Color Color;
    }

    [NonSerialized] private readonly List<Rising> m_rising = new();
    [NonSerialized] private readonly HashSet<HumanoidController> m_counted = new();
    [NonSerialized] private PowerPill[] m_pills = [];
    [NonSerialized] private readonly HashSet<PowerPill> m_pillsTaken = new();

    /// <summary>The labels on screen now, oldest first.</summary>
    public IEnumerable<Text> Labels => m_rising.Select(r => r.Text);

    protected override void Start()
    {
        GameplayEvents.SavedAHumanEvent += OnSaved;
        m_pills = FindObjectsByType<PowerPill>();
    }

    protected override void OnDestroy() => GameplayEvents.SavedAHumanEvent -= OnSaved;

    // The walker that has just arrived is the one finished that has no label yet.
    private void OnSaved()
    {
        var humans = HumanoidManager.Instance!.m_humanoids;
        if (humans is null)
            return;
        foreach (var hc in humans)
        {
            if (hc != null && hc.m_state == HumanoidController.State.FINISHED && m_counted.Add(hc))
                Show("+1", hc.Transform.Position, m_arrivalColor);
        }
    }

    protected override void Update()
    {
        foreach (var pill in m_pills)
        {
            if (pill != null && pill.m_triggered && m_pillsTaken.Add(pill))
                Show("+" + pill.m_numOfHumansToSpawn, pill.Transform.Position, m_pillColor);
        }
    }

    protected override void LateUpdate()
    {
        for (int i = m_rising.Count - 1; i >= 0; i--)
        {
            var r = m_rising[i];
            r.Age += Time.UnscaledDeltaTime;
            if (r.Age >= m_lifetime)
            {
                Destroy(r.Rect.GameObject);
                m_rising.RemoveAt(i);
                continue;
            }
            float t = r.Age / m_lifetime;
            // Quick at first, easing to a stop; fully there for the first half, then fading.
            r.Rect.AnchoredPosition = r.Start + new Vector2(0f, m_rise * (1f - (1f - t) * (1f - t)));
            float alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
            r.Text.Color = new Color(r.Color.R, r.Color.G, r.Color.B, r.Color.A * alpha);
            m_rising[i] = r;
        }
    }

    /// <summary>Puts up <paramref name="text"/> rising from where <paramref name="world"/> shows on screen.</summary>
    public void Show(string text, Vector3 world, Color color)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var s = camera.WorldToScreenPoint(world + new Vector3(0f, m_lift, 0f));
        if (s.Z <= 0f)
            return;
        var label = Instantiate(m_label, m_layer);
        label.GameObject.SetActive(true);
        label.Value = text;
        label.Color = color;
        var rect = label.RectTransform;
        var local = m_layer.InverseTransformPoint(new Vector3(s.X, s.Y, 0f));
        // Labels still near their start fan out left and right of one another.
        int crowd = m_rising.Count(r => r.Age < m_lifetime * 0.3f);
        float side = crowd == 0 ? 0f : ((crowd + 1) / 2) * (crowd % 2 == 1 ? 1f : -1f);
        var start = new Vector2(local.X + side * m_spread, local.Y);
        rect.AnchoredPosition = start;
        m_rising.Add(new Rising { Rect = rect, Text = label, Start = start, Color = color });
    }

    public string? Validate() => m_label == null || m_layer == null ? "m_label and m_layer must name the label to copy and the layer it rises in" : null;
}
