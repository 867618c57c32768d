/*
 * Fits each active root canvas to the screen and positions the rectangles under it, ready for
 * BuildAll. LayoutAll gathers the roots, then for each canvas reads back positions that were moved
 * directly, sizes the canvas, lays out its children and arranges its vertical groups. The
 * read-back depends on the parent map that the previous BuildAll left in _laidOut.
 */
namespace Engine.UI;

internal sealed partial class UISystem
{
    /// <summary>
    /// Absorbs float rounding, so only a real move rewrites an anchored position.
    /// </summary>
    private const float SyncTolerance = 1e-3f;
    private readonly List<Canvas> _roots = new();
    private readonly List<VerticalLayoutGroup> _groups = new();

    // Each laid-out rectangle transform and the parent it was laid out in, last frame and this.
    private Dictionary<RectTransform, Transform> _laidOut = new(ReferenceEqualityComparer.Instance);
    private Dictionary<RectTransform, Transform> _laidOutNext = new(ReferenceEqualityComparer.Instance);

    private Vector2 ScreenPixels => new(_host.Screen.Width, _host.Screen.Height);

    private void LayoutAll()
    {
        CollectRoots();
        foreach (var canvas in _roots)
            LayoutCanvas(canvas);
    }

    /// <summary>
    /// An insertion sort by SortingOrder, lowest first, so higher orders are built later and end up
    /// on top. Equal orders keep their order in _canvases, because only strictly greater entries
    /// are stepped over.
    /// </summary>
    private void CollectRoots()
    {
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (c == null || !c.IsActiveAndEnabled || !c.IsRootCanvas)
                continue;
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortingOrder > c.SortingOrder)
                at--;
            _roots.Insert(at, c);
        }
    }

    private void LayoutCanvas(Canvas canvas)
    {
        var rt = canvas.RectTransform;
        // Shared between canvases: SyncTree refills it for this canvas, and the last loop here
        // uses it up.
        _groups.Clear();
        // Positions moved since the last layout (animations, code) become anchored positions
        // first, measured against the rectangles they were laid out in.
        foreach (var child in rt.ChildList)
        {
            if (child is RectTransform crt)
                SyncTree(crt, rt);
        }

        var screen = ScreenPixels;
        float scale = canvas.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor(screen) : 1f;
        // The negated comparison also catches NaN, which would pass a plain test for zero or less.
        if (!(scale > 0f) || !float.IsFinite(scale))
            scale = 1f;
        canvas.ScaleFactor = scale;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != half)
            rt.AnchorMin = half;
        if (rt.AnchorMax != half)
            rt.AnchorMax = half;
        if (rt.Pivot != half)
            rt.Pivot = half;
        // The size is in canvas units: 1920x1080 at scale 2 gives 960x540.
        var size = screen / scale;
        if (rt.SizeDelta != size)
            rt.SizeDelta = size;
        var position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (rt.LocalPosition != position)
            rt.LocalPosition = position;
        var scale3 = new Vector3(scale);
        if (rt.LocalScale != scale3)
            rt.LocalScale = scale3;

        var canvasRect = rt.Rect;
        foreach (var child in rt.ChildList)
        {
            if (child is RectTransform crt)
                crt.Layout(canvasRect);
        }
        // Runs after the children are laid out. SyncTree adds a node's groups before visiting its
        // children, so outer groups are arranged before inner ones.
        foreach (var group in _groups)
            group.Arrange();
    }

    private void SyncTree(RectTransform node, RectTransform parent)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        // Only a node built last time under this same parent is read back; a new, re-enabled or
        // reparented one keeps its anchored position, as its local position was not laid out here.
        if (_laidOut.TryGetValue(node, out var lastParent) && ReferenceEquals(lastParent, parent))
        {
            var reference = AnchorReference(node, parent.Rect);
            var lp = node.LocalPosition;
            // With the reference at x 100 and an anchored x of 10, 110 is expected; a node found
            // at 130 gets an anchored x of 30.
            var expected = reference + node.AnchoredPosition;
            if (MathF.Abs(lp.X - expected.X) > SyncTolerance || MathF.Abs(lp.Y - expected.Y) > SyncTolerance)
                node.AnchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        }
        foreach (var c in go.ComponentList)
        {
            if (c is VerticalLayoutGroup { IsActiveAndEnabled: true } g)
                _groups.Add(g);
        }
        foreach (var child in node.ChildList)
        {
            if (child is RectTransform crt)
                SyncTree(crt, node);
        }
    }

    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    internal static Vector2 AnchorReference(RectTransform node, Rect parentRect)
    {
        var min = new Vector2(parentRect.X + parentRect.Width * node.AnchorMin.X, parentRect.Y + parentRect.Height * node.AnchorMin.Y);
        var max = new Vector2(parentRect.X + parentRect.Width * node.AnchorMax.X, parentRect.Y + parentRect.Height * node.AnchorMax.Y);
        // The pivot picks the point between the two anchors: for a parent spanning x -100 to 100,
        // anchors 0 and 1 with pivot 0.25 give -50. When both anchors are equal the pivot has no
        // effect.
        return min + (max - min) * node.Pivot;
    }
}
