namespace Engine.UI;

/// <summary>The running engine's selection: the control the last press selected, or the
/// keyboard and gamepad focus.</summary>
public static class EventSystem
{
    private static UISystem S => EngineHost.Require().Subsystems.UI;

    /// <summary>The selected object, or null when the last press landed on no interactable control
    /// or the selected object is gone.</summary>
    public static GameObject? CurrentSelectedGameObject => S.Selected;

    public static void SetSelectedGameObject(GameObject? selected) => S.SetSelected(selected);

    /// <summary>Whether this frame's Enter, Space or gamepad A pressed the focused control; a
    /// screen that takes the key for itself when no control has it asks this first.</summary>
    public static bool SubmitTaken => S.SubmitTaken;

    /// <summary>Whether the focus mark shows (keys moved the focus since the last pointer press).</summary>
    public static bool FocusVisible => S.FocusVisible;

    /// <summary>Whether the pointer is over a graphic that takes hits, as of the last layout.</summary>
    public static bool IsPointerOverGameObject() => S.RaycastTop(EngineHost.Require().Input.Position) is not null;

    /// <summary>The topmost hit-testable graphic at a screen point in pixels (origin bottom-left), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => S.RaycastTop(screenPoint);
}
