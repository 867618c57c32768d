namespace Engine.UI;

/// <summary>
/// A screen-space overlay canvas: the root of a tree of UI objects drawn over the 3D view, above
/// canvases of lower <see cref="SortingOrder"/> (equal orders draw in the order they were
/// enabled). Each frame after the late update the UI system sizes its rectangle to the screen in
/// canvas units (pixels divided by <see cref="ScaleFactor"/>), lays out the tree, and draws it
/// with sibling order as draw order. A canvas inside another canvas is part of that one's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>Pixels per canvas unit, from the <see cref="CanvasScaler"/> on this object (1 without one); updated each frame.</summary>
    [field: NonSerialized]
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) == null;

    /// <summary>The canvas's rectangle transform; an object made in code gets one on first use.</summary>
    public RectTransform RectTransform => GameObject.PromoteToRectTransform();

    /// <summary>Size of the canvas in canvas units, as of the last layout.</summary>
    public Vector2 Size => new(RectTransform.Rect.Width, RectTransform.Rect.Height);

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.UI.AddCanvas(this);

    internal override void EngineDisable() => GameObjectOrNull?.World.Host.Subsystems.UI.RemoveCanvas(this);
}
