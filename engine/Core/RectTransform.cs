namespace Engine;

/// <summary>
/// Placement of a UI object in its parent's rectangle: anchors (fractions of the parent rect),
/// a pivot (fraction of its own rect), the pivot's offset from the anchor point, and the size
/// beyond the anchors' span. Units are canvas units; y grows upwards. The UI layout pass turns
/// these into the local position, so read <see cref="Rect"/> after layout.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _parentRect;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Relayout();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            Relayout();
        }
    }

    /// <summary>This object's rectangle in its own local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = RectSize;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 RectSize =>
        new(_parentRect.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
            _parentRect.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = new Vector2(_parentRect.Width, _parentRect.Height);
        var d = _sizeDelta;
        if (horizontal)
            d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    /// <summary>Lays this object out in <paramref name="parentRect"/> (the parent's local rect)
    /// and then its children in its own rect.</summary>
    public void Layout(Rect parentRect)
    {
        _parentRect = parentRect;
        var anchorMinPoint = new Vector2(parentRect.X + parentRect.Width * _anchorMin.X, parentRect.Y + parentRect.Height * _anchorMin.Y);
        var anchorMaxPoint = new Vector2(parentRect.X + parentRect.Width * _anchorMax.X, parentRect.Y + parentRect.Height * _anchorMax.Y);
        var reference = anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * _pivot;
        var p = reference + _anchoredPosition;
        var lp = LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y)
            LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        var own = Rect;
        foreach (var child in ChildList)
        {
            if (child is RectTransform rt)
                rt.Layout(own);
        }
    }

    /// <summary>Lays out the subtree again in the rect it was last given.</summary>
    public void Relayout()
    {
        if (ParentInternal is RectTransform || _parentRect.Width > 0f || _parentRect.Height > 0f)
            Layout(_parentRect);
    }

    internal override void CopyHierarchyFrom(Transform old)
    {
        base.CopyHierarchyFrom(old);
        if (old is RectTransform o)
        {
            _anchorMin = o._anchorMin;
            _anchorMax = o._anchorMax;
            _pivot = o._pivot;
            _anchoredPosition = o._anchoredPosition;
            _sizeDelta = o._sizeDelta;
            _parentRect = o._parentRect;
        }
    }

    /// <summary>Copies the layout inputs of another rect transform (used when cloning).</summary>
    internal void CopyLayoutFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition;
        _sizeDelta = o._sizeDelta;
        _parentRect = o._parentRect;
    }
}
