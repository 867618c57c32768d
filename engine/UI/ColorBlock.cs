namespace Engine.UI;

/// <summary>The tints of a control's states, multiplied by <see cref="ColorMultiplier"/>, and
/// how long a change of tint takes (seconds of real time).</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;
    public float FadeDuration = 0.1f;
}
