using Engine;
using Engine.UI;

/// <summary>
/// A burst of confetti over the screen it sits on (the level-complete screen): small coloured
/// paper pieces shoot up from just above the middle, tumble and flutter down and fade out.
/// Put it on a rectangle that fills the game's view (the fitted frame, not the window's bars),
/// drawn after the backdrop and before the panel, so the pieces fly round the panel and never over
/// its text; a piece shows only while it is inside that rectangle. The pieces are
/// its children, driven by real time so they fall at the same pace whatever the game's speed;
/// their randomness is its own, fixed by <see cref="m_seed"/>, and leaves the game's untouched.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public int m_count = 140;
    public float m_duration = 3.8f;
    public int m_seed = 7;
    public Color[] m_colors = [new(1f, 0.36f, 0.36f), new(1f, 0.78f, 0.2f), new(0.3f, 0.8f, 0.45f), new(0.25f, 0.6f, 1f), new(0.85f, 0.45f, 1f)];

    /// <summary>Downward pull on the pieces, canvas units per second squared.</summary>
    private const float GRAVITY = 1500f;

    /// <summary>Fraction of its speed a piece keeps after one second in the air.</summary>
    private const float AIR_DRAG = 0.2f;

    private const float FADE_SECONDS = 0.7f;

    private struct Piece
    {
        public RectTransform Rect;
        public Image Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Flip;
        public float FlipRate;
        public float Phase;
    }

    [NonSerialized] private Piece[] m_pieces = [];
    [NonSerialized] private float m_age;

    protected override void Start()
    {
        var random = new System.Random(m_seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        m_pieces = new Piece[m_count];
        for (int i = 0; i < m_count; i++)
        {
            var go = new GameObject("Confetti Piece");
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(Transform, false);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(R(22f, 32f), R(34f, 52f));
            var image = go.AddComponent<Image>();
            image.Color = m_colors.Length > 0 ? m_colors[i % m_colors.Length] : Color.White;
            image.RaycastTarget = false;
            float angle = R(-1.25f, 1.25f);
            float speed = R(1100f, 2600f);
            m_pieces[i] = new Piece
            {
                Rect = rt,
                Image = image,
                Position = new Vector2(R(-120f, 120f), R(380f, 460f)),
                Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed,
                Angle = R(0f, 360f),
                Spin = R(-540f, 540f),
                Flip = R(0f, MathF.Tau),
                FlipRate = R(4f, 11f),
                Phase = R(0f, MathF.Tau),
            };
        }
        Place();
    }

    protected override void LateUpdate()
    {
        if (m_pieces.Length == 0)
            return;
        float dt = Time.UnscaledDeltaTime;
        m_age += dt;
        if (m_age >= m_duration)
        {
            foreach (var p in m_pieces)
                Destroy(p.Rect.GameObject);
            m_pieces = [];
            return;
        }
        float keep = MathF.Pow(AIR_DRAG, dt);
        for (int i = 0; i < m_pieces.Length; i++)
        {
            ref var p = ref m_pieces[i];
            p.Velocity.Y -= GRAVITY * dt;
            p.Velocity *= keep;
            // Paper drifts sideways as it falls.
            p.Position += (p.Velocity + new Vector2(MathF.Sin(p.Phase + m_age * 3f) * 120f, 0f)) * dt;
            p.Angle += p.Spin * dt;
            p.Flip += p.FlipRate * dt;
        }
        Place();
    }

    private void Place()
    {
        float alpha = Math.Clamp((m_duration - m_age) / FADE_SECONDS, 0f, 1f);
        var half = Transform is RectTransform own ? own.Rect.Size / 2f : new Vector2(float.PositiveInfinity);
        foreach (var p in m_pieces)
        {
            bool inside = MathF.Abs(p.Position.X) <= half.X && MathF.Abs(p.Position.Y) <= half.Y;
            p.Rect.AnchoredPosition = p.Position;
            p.Rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * Mathf.Deg2Rad);
            // Turning over: seen edge-on it narrows to a sliver.
            p.Rect.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Flip))), 1f, 1f);
            var c = p.Image.Color;
            p.Image.Color = new Color(c.R, c.G, c.B, inside ? alpha : 0f);
        }
    }
}
