namespace Engine.UI;

/// <summary>Sizes a layout group asks of this child, in canvas units; negative means "not set"
/// (the child's own size or its text's preferred size is used).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the leftover height this child takes when the group expands children (0 takes none).</summary>
    public float FlexibleHeight { get; set; } = -1f;
}
