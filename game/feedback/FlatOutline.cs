using Engine;
using Engine.Rendering;

/// <summary>
/// A flat outline on the water or the deck, drawn by the line renderer on its object: a rounded
/// rectangle of <see cref="m_halfExtents"/> (world x and z, round corners of
/// <see cref="m_cornerRadius"/>; equal values make a circle) lying level around this object's
/// position, unturned by its rotation. It can pulse (width and brightness breathe), grow and
/// fade over a lifetime (a splash), and go at the next restart (a mark of a finished attempt).
/// Its clocks run on game time, so a pause holds it.
/// </summary>
public sealed class FlatOutline : Behaviour
{
    private const int SEGMENTS_PER_CORNER = 10;

    public Vector2 m_halfExtents = new(1f, 1f);
    public float m_cornerRadius = 1f;
    public float m_width = 0.12f;
    public Color m_color = Color.White;

    /// <summary>Breaths per second; 0 holds the outline steady.</summary>
    public float m_pulseRate;

    /// <summary>World units the outline widens by per second on every side (a splash ring spreading).</summary>
    public float m_growth;

    /// <summary>Seconds over which the outline fades out and then removes its object; 0 keeps it.</summary>
    public float m_lifetime;

    public bool m_clearOnRestart;

    [NonSerialized] private LineRenderer? m_line;
    [NonSerialized] private float m_age;

    /// <summary>Seconds since the outline appeared, in game time.</summary>
    public float Age => m_age;

    protected override void Awake()
    {
        m_line = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        m_line.UseWorldSpace = true;
        m_line.Loop = true;
        if (m_clearOnRestart)
            GameplayEvents.RestartedGame += Clear;
    }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        m_age += Time.DeltaTime;
        if (m_lifetime > 0f && m_age >= m_lifetime)
        {
            Destroy(GameObject);
            return;
        }
        Place();
    }

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= Clear;

    private void Clear() => Destroy(GameObject);

    /// <summary>The outline's points in world space as they stand now (the drawn loop).</summary>
    public ReadOnlySpan<Vector3> Points => m_line != null ? m_line.Positions : [];

    private void Place()
    {
        if (m_line == null)
            return;
        float grown = m_growth * m_age;
        float breath = m_pulseRate > 0f ? 0.5f + 0.5f * MathF.Sin(m_age * m_pulseRate * MathF.Tau) : 1f;
        float fade = m_lifetime > 0f ? 1f - m_age / m_lifetime : 1f;
        m_line.WidthMultiplier = m_width * (m_pulseRate > 0f ? 0.6f + 0.8f * breath : 1f);
        var c = m_color;
        var color = new Color(c.R, c.G, c.B, c.A * fade * (m_pulseRate > 0f ? 0.45f + 0.55f * breath : 1f));
        m_line.StartColor = m_line.EndColor = color;
        var points = m_line.PositionCount == 4 * SEGMENTS_PER_CORNER ? m_line.Positions : new Vector3[4 * SEGMENTS_PER_CORNER];
        Outline(Transform.Position, m_halfExtents + new Vector2(grown), m_cornerRadius + grown, points);
        m_line.Positions = points;
    }

    /// <summary>Fills <paramref name="points"/> (a multiple of 4 long) with a level rounded
    /// rectangle round <paramref name="centre"/>: each quarter of the points one corner's arc.</summary>
    public static void Outline(Vector3 centre, Vector2 halfExtents, float cornerRadius, Span<Vector3> points)
    {
        int perCorner = points.Length / 4;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(halfExtents.X, halfExtents.Y));
        float ix = halfExtents.X - r, iz = halfExtents.Y - r;
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner is 0 or 3 ? 1f : -1f;
            float sz = corner < 2 ? 1f : -1f;
            for (int k = 0; k < perCorner; k++)
            {
                float a = (corner + (float)k / (perCorner - 1)) * MathF.PI * 0.5f;
                points[corner * perCorner + k] = centre + new Vector3(sx * ix + r * MathF.Cos(a), 0f, sz * iz + r * MathF.Sin(a));
            }
        }
    }
}
