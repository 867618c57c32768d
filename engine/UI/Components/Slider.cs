namespace Engine.UI;

/// <summary>
/// A horizontal control for a value between <see cref="MinValue"/> and <see cref="MaxValue"/>:
/// a press on its track, and a drag while held, set the value under the pointer; with the focus,
/// Left and Right step it by <see cref="Step"/>. <see cref="Fill"/> (anchored to the left edge)
/// is stretched to the value and <see cref="Handle"/> sits at it. The value changes raise
/// <see cref="OnValueChanged"/>; listeners read <see cref="Value"/>.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>Raised after every change of <see cref="Value"/> by the player or by code
    /// (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public EngineEvent OnValueChanged = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: false); } }

    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: false); } }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>How far one key press moves the value, in value units; 0 means a tenth of the range.</summary>
    public float Step { get; set; }

    /// <summary>The object whose rectangle shows the filled part (its right anchor follows the value).</summary>
    public GameObject? Fill { get; set; }

    /// <summary>The object placed at the value (both its horizontal anchors follow it).</summary>
    public GameObject? Handle { get; set; }

    /// <summary>The value, kept within the range (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Sets the value and its display without raising <see cref="OnValueChanged"/>
    /// (for showing a stored value).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPressed)
            SetFromPointer(eventData.Position);
    }

    public override bool OnMove(MoveDirection direction)
    {
        if (direction is MoveDirection.Up or MoveDirection.Down)
            return false;
        float step = Step > 0f ? Step : (_max - _min) / 10f;
        Value = _value + (direction == MoveDirection.Right ? step : -step);
        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Set(_value, notify: false);
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var ui = GameObject.World.Host.Subsystems.UI;
        if (!ui.TryGetBounds(GameObject, out var toPixels, out var rect, out _) || rect.Width <= 0f
            || !Matrix4x4.Invert(toPixels, out var toLocal))
            return;
        float t = Math.Clamp((Vector2.Transform(screenPoint, toLocal).X - rect.XMin) / rect.Width, 0f, 1f);
        Value = _min + t * (_max - _min);
    }

    private void Set(float value, bool notify)
    {
        float v = float.IsNaN(value) ? _min : Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (WholeNumbers)
            v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        float t = NormalizedValue;
        if (Fill?.Transform is RectTransform fill)
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        if (Handle?.Transform is RectTransform handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
        if (changed && notify)
            OnValueChanged.Invoke();
    }
}
