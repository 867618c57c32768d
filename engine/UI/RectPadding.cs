namespace Engine.UI;

/// <summary>Insets of a layout group's rectangle, in canvas units.</summary>
[Serializable]
public sealed class RectPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;
}
