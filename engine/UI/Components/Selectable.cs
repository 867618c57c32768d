namespace Engine.UI;

public enum SelectionTransition
{
    None,

    /// <summary>The target graphic is tinted with the colour of the control's state.</summary>
    ColorTint,
}

public enum SelectionState
{
    Normal,
    Selected,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the controls a pointer can select. A press on it (on its own graphics or children
/// that take no press themselves) selects it when it is interactable; pressing anything else
/// clears the selection. The state's tint is applied to <see cref="TargetGraphic"/>
/// (by default the first graphic on this object).
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    [NonSerialized] private bool _pressed;
    [NonSerialized] private SelectionState _shownState = (SelectionState)(-1);

    /// <summary>The control's own switch; groups above may also forbid interaction.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = new();

    /// <summary>Whether it reacts to the pointer now: its switch is on, it is active and enabled,
    /// and no canvas group above forbids interaction.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Whether the pointer went down on it and has not been released.</summary>
    public bool IsPressed => _pressed;

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_pressed)
                return SelectionState.Pressed;
            return EventSystem.CurrentSelectedGameObject == GameObject ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected control.</summary>
    public void Select() => GameObject.World.Host.Subsystems.UI.SetSelected(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pressed = true;
        Select();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <summary>Enter, Space or the gamepad's A while this control has the focus (it is
    /// interactable then). Called at the start of the update stage.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>An arrow key or the d-pad while this control has the focus; true when the
    /// control used the direction itself (a slider's value), so the focus stays.</summary>
    public virtual bool OnMove(MoveDirection direction) => false;

    protected internal override void Awake()
    {
        if (TargetGraphic == null)
            TargetGraphic = GetComponent<Graphic>();
    }

    internal override void EngineEnable()
    {
        _shownState = (SelectionState)(-1);
        GameObject.World.Host.Subsystems.UI.AddSelectable(this);
    }

    internal override void EngineDisable()
    {
        _pressed = false;
        GameObjectOrNull?.World.Host.Subsystems.UI.RemoveSelectable(this);
        ApplyTint(SelectionState.Normal, instant: true);
    }

    /// <summary>Starts the tint of the current state if it changed; run once per frame by the UI system.</summary>
    internal void UpdateTransition()
    {
        var state = CurrentSelectionState;
        if (state == _shownState)
            return;
        bool first = (int)_shownState < 0;
        _shownState = state;
        ApplyTint(state, first);
    }

    private void ApplyTint(SelectionState state, bool instant)
    {
        if (Transition != SelectionTransition.ColorTint || TargetGraphic == null)
            return;
        var c = state switch
        {
            SelectionState.Pressed => Colors.PressedColor,
            SelectionState.Selected => Colors.SelectedColor,
            SelectionState.Disabled => Colors.DisabledColor,
            _ => Colors.NormalColor,
        };
        var m = Colors.ColorMultiplier;
        TargetGraphic!.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0f : Colors.FadeDuration, ignoreTimeScale: true);
    }
}
