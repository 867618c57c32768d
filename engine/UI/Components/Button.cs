namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when it is clicked (pressed and released
/// over it) while interactable, or when <see cref="Press"/> is called.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Bound in content to public methods by name, or to listeners in code.</summary>
    public EngineEvent OnClick = new();

    /// <summary>Raises <see cref="OnClick"/> if the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsInteractable())
            return;
        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public override void OnSubmit() => Press();
}
