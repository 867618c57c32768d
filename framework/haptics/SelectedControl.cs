using Engine;

namespace OrvHaptics.Haptics;

/// <summary>
/// Where the selection pulse learns which control the player pressed: the user interface's
/// currently selected scene object, when it carries a selectable control. Tests may replace the
/// source.
/// </summary>
internal static class SelectedControl
{
    private static readonly Func<GameObject?> s_fromUI = static () =>
        Engine.UI.EventSystem.CurrentSelectedGameObject is { } go && go.GetComponent<Engine.UI.Selectable>() != null ? go : null;

    private static Func<GameObject?> s_source = s_fromUI;

    static SelectedControl() => StaticState.Register(static () => s_source = s_fromUI);

    /// <summary>The selected object carrying a selectable control, or none.</summary>
    public static GameObject? Current() => s_source();

    /// <summary>Replaces the source (the UI's selection, or a test's).</summary>
    public static void SetSource(Func<GameObject?> source) => s_source = source;
}
