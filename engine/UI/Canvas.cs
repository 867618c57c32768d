namespace Engine.UI;

/// <summary>A screen-space overlay canvas: the root of a tree of UI objects drawn over the 3D
/// view, above canvases of lower <see cref="SortingOrder"/>.</summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }
}
