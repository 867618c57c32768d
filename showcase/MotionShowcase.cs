using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace OrvGameplay.Showcase;

/// <summary>
/// Drives the motion showcase scene: a pool of bubbles that the touch pad spawns while it is held
/// (each press also drops a splash that removes itself), the laps the riders' gate counts, a
/// count-down that starts again with its timed marks, and a typewriter that cycles through its
/// messages. Everything it uses is placed and tuned in the scene file.
/// </summary>
public sealed class MotionShowcase : Behaviour
{
    /// <summary>Template of a bubble; its root transform is the pooled element.</summary>
    public GameObject? m_bubblePrefab;

    public int m_poolSize = 8;

    /// <summary>Whether the pool makes more bubbles when all are in use.</summary>
    public bool m_poolGrows = true;

    /// <summary>Where idle bubbles wait (an inactive corner of the scene).</summary>
    public Transform? m_poolParent;

    /// <summary>Where bubbles in use fly.</summary>
    public Transform? m_bubbleParent;

    public float m_bubbleLife = 1.8f;

    /// <summary>World units per second a bubble drifts, and the plane height it is born on.</summary>
    public Vector3 m_bubbleDrift = new(0f, 0f, 3f);

    public float m_bubbleHeight = 0.6f;

    /// <summary>Added to the point under the pointer, so bubbles are born in sight above the pad.</summary>
    public Vector3 m_bubbleStartOffset = new(0f, 0f, 1.8f);

    /// <summary>Seconds between bubbles while the pad is held.</summary>
    public float m_bubbleInterval = 0.12f;

    /// <summary>Dropped at each press; it should remove itself (a KillMePlease).</summary>
    public GameObject? m_splashPrefab;

    public Camera? m_camera;

    public Text? m_poolLabel;

    public Text? m_lapLabel;

    public TextWriter? m_writer;

    public string[] m_messages = [];

    /// <summary>Seconds a finished message stays before the next one is typed.</summary>
    public float m_messageHold = 2.5f;

    public TimerWidget? m_countDown;

    public float m_countDownSeconds = 10f;

    public TimerWidget? m_elapsed;

    /// <summary>The chip behind the count-down, tinted by its timed marks.</summary>
    public Graphic? m_countDownChip;

    public Color m_markColour = new(1f, 0.78f, 0.25f);

    /// <summary>The touch pad's panel, tinted and pressed in while a press lasts.</summary>
    public Graphic? m_pad;

    public Color m_padPressedColour = new(0.11f, 0.43f, 0.62f, 0.8f);

    /// <summary>Seconds the pad shows pressed at the least, so a tap shorter than a frame is seen.</summary>
    public float m_padPressedMinimum = 0.15f;

    [NonSerialized] private Pool? m_pool;
    [NonSerialized] private readonly List<(Transform Bubble, float Born, Vector3 Scale)> m_flying = new();
    [NonSerialized] private readonly List<TimerWidget.TimeAction> m_marks = new();
    [NonSerialized] private TouchArea.InputEvent? m_onInput;
    [NonSerialized] private bool m_held;
    [NonSerialized] private float m_nextBubble;
    [NonSerialized] private int m_laps;
    [NonSerialized] private int m_message;
    [NonSerialized] private Color m_chipColour;
    [NonSerialized] private Action? m_restartCountDown;
    [NonSerialized] private Action? m_typeNext;
    [NonSerialized] private int m_shownIdle = -1;
    [NonSerialized] private int m_shownInUse = -1;
    [NonSerialized] private Color m_padColour;
    [NonSerialized] private float m_padPressedUntil = float.NegativeInfinity;

    protected override void Start()
    {
        if (m_bubblePrefab != null)
            m_pool = new Pool(m_poolGrows, m_bubblePrefab.Transform, m_poolSize, m_poolParent);
        m_onInput = OnInput;
        TouchArea.Input += m_onInput;
        if (m_countDownChip != null)
            m_chipColour = m_countDownChip.Color;
        if (m_pad != null)
            m_padColour = m_pad.Color;
        if (m_countDown != null)
        {
            m_marks.AddRange(m_countDown.m_timeActions ?? []);
            m_restartCountDown = RestartCountDown;
            RestartCountDown();
        }
        m_elapsed?.StartTimer();
        m_typeNext = () => StartCoroutine(HoldThenType());
        TypeNext();
        ShowPool();
        ShowLaps();
    }

    protected override void OnDestroy()
    {
        if (m_onInput is not null)
            TouchArea.Input -= m_onInput;
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        if (m_held && now >= m_nextBubble)
        {
            m_nextBubble = now + m_bubbleInterval;
            Blow();
        }
        for (int i = m_flying.Count - 1; i >= 0; i--)
        {
            var (bubble, born, scale) = m_flying[i];
            float age = now - born;
            if (age >= m_bubbleLife || bubble == null)
            {
                m_flying.RemoveAt(i);
                if (bubble != null)
                    m_pool!.ReturnElement(bubble);
                continue;
            }
            bubble.Position += m_bubbleDrift * Time.DeltaTime;
            // Swells, then shrinks away before it goes back to the pool.
            float k = age / m_bubbleLife;
            bubble.LocalScale = scale * (k < 0.2f ? 0.4f + 3f * k : 1f - 0.9f * (k - 0.2f) / 0.8f);
        }
        ShowPool();
        ShowPad(m_held || now < m_padPressedUntil);
    }

    /// <summary>Counts a lap; bound to the gate's trigger events.</summary>
    public void OnLap()
    {
        m_laps++;
        ShowLaps();
    }

    /// <summary>Tints the count-down chip; bound to the count-down's timed marks.</summary>
    public void OnCountDownMark()
    {
        if (m_countDownChip != null)
            m_countDownChip.Color = m_markColour;
    }

    /// <summary>Loads this scene again; bound to the reload button.</summary>
    public void Reload() => SceneHelper.ReloadScene();

    private void OnInput(TouchArea.PressType press)
    {
        m_held = press == TouchArea.PressType.DOWN;
        if (!m_held)
            return;
        // A press blows its first bubble at once, so a tap released within the same frame (before
        // any update sees it held) still blows one.
        Blow();
        m_nextBubble = Time.GameTime + m_bubbleInterval;
        m_padPressedUntil = Time.GameTime + m_padPressedMinimum;
        ShowPad(true);
        if (m_splashPrefab != null && PointerOnPlane() is { } at)
            Instantiate(m_splashPrefab, at + m_bubbleStartOffset, Quaternion.Identity);
    }

    private void ShowPad(bool pressed)
    {
        if (m_pad == null)
            return;
        m_pad.Color = pressed ? m_padPressedColour : m_padColour;
        m_pad.Transform.LocalScale = pressed ? new Vector3(0.97f, 0.97f, 1f) : Vector3.One;
    }

    private void Blow()
    {
        if (m_pool is null || PointerOnPlane() is not { } at)
            return;
        var bubble = m_pool.GetElement<Transform>(m_bubbleParent, true);
        if (bubble is null)
            return;
        bubble.Position = at + m_bubbleStartOffset + new Vector3(Random.Range(-0.3f, 0.3f), 0f, Random.Range(-0.3f, 0.3f));
        m_flying.Add((bubble, Time.GameTime, m_bubblePrefab!.Transform.LocalScale * Random.Range(0.7f, 1.2f)));
    }

    // Where the pointer's ray meets the horizontal plane bubbles are born on.
    private Vector3? PointerOnPlane()
    {
        var camera = m_camera != null ? m_camera : Camera.Main;
        if (camera == null)
            return null;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f)
            return null;
        float distance = (m_bubbleHeight - ray.Origin.Y) / ray.Direction.Y;
        return distance > 0f ? ray.Origin + ray.Direction * distance : null;
    }

    private void RestartCountDown()
    {
        var timer = m_countDown!;
        timer.m_timeActions ??= new List<TimerWidget.TimeAction>();
        timer.m_timeActions.Clear();
        timer.m_timeActions.AddRange(m_marks);
        if (m_countDownChip != null)
            m_countDownChip.Color = m_chipColour;
        timer.StartCountDown(m_countDownSeconds, m_restartCountDown);
    }

    private void TypeNext()
    {
        if (m_writer == null || m_messages.Length == 0)
            return;
        var message = m_messages[m_message];
        m_message = (m_message + 1) % m_messages.Length;
        m_writer.SetText(message, m_typeNext);
    }

    private IEnumerator HoldThenType()
    {
        yield return new WaitForSeconds(m_messageHold);
        TypeNext();
    }

    private void ShowPool()
    {
        if (m_poolLabel == null || m_pool is null)
            return;
        // Called every frame: the label is written only when a count changed.
        int idle = m_pool.Count, inUse = m_flying.Count;
        if (idle == m_shownIdle && inUse == m_shownInUse)
            return;
        m_shownIdle = idle;
        m_shownInUse = inUse;
        m_poolLabel.Value = string.Create(CultureInfo.InvariantCulture, $"pool  {idle} idle  ·  {inUse} in use");
    }

    private void ShowLaps()
    {
        if (m_lapLabel != null)
            m_lapLabel.Value = string.Create(CultureInfo.InvariantCulture, $"gate  {m_laps}");
    }
}
