using Engine;

namespace OrvHaptics.Haptics;

/// <summary>
/// Where the selection pulse learns which control the player pressed: the user interface's
/// currently selected scene object, when it carries a selectable control. The engine's UI does
/// not track a selection yet, so the source answers none until it is connected here.
/// </summary>
internal static class SelectedControl
{
    private static Func<GameObject?> s_source = static () => null;

    static SelectedControl() => StaticState.Register(static () => s_source = static () => null);

    /// <summary>The selected object carrying a selectable control, or none.</summary>
    public static GameObject? Current() => s_source();

    /// <summary>Replaces the source (the UI's selection, or a test's).</summary>
    public static void SetSource(Func<GameObject?> source) => s_source = source;
}
