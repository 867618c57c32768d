/*
 * Walks each root canvas's tree depth-first, turning its graphics into draw commands and hit
 * targets in screen pixels. A parent is visited before its children and siblings go in list order,
 * so whatever comes later draws on top. RaycastTop and the focus code read the hit targets, which
 * keep the matrices and rectangles of the last build until BuildAll runs again.
 */
namespace Engine.UI;

internal sealed partial class UISystem
{
    private readonly List<HitTarget> _hitTargets = new();
    private readonly List<UIVertex> _scratch = new();

    private readonly record struct HitTarget(Graphic Graphic, Matrix4x4 ToPixels, Rect Rect);

    /// <summary>Hit-testable graphics of the last build, in draw order (last is topmost).</summary>
    internal int HitTargetCount => _hitTargets.Count;

    // The screen size the hit targets were built for.
    private Vector2 _builtFor;

    private void BuildAll()
    {
        _builtFor = ScreenPixels;
        _draw.Clear();
        _hitTargets.Clear();
        _laidOutNext.Clear();
        foreach (var canvas in _roots)
        {
            var rt = canvas.RectTransform;
            var screen = ScreenPixels;
            // Puts the canvas origin at the screen's centre: on a 1920x1080 screen with scale
            // factor 2, canvas point (10, 0) lands on pixel (980, 540).
            var m = Matrix4x4.CreateScale(canvas.ScaleFactor) * Matrix4x4.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f, 0f);
            float alpha = 1f;
            bool blocks = true;
            VisitObject(rt, m, ref alpha, ref blocks);
            foreach (var child in rt.ChildList)
            {
                if (child is RectTransform crt)
                    BuildNode(crt, rt, m, alpha, blocks);
            }
        }
        (_laidOut, _laidOutNext) = (_laidOutNext, _laidOut);
        // Must come last: it raycasts against the new hit targets, and its mark has to draw over
        // everything else.
        BuildFocus();
    }

    /// <summary>
    /// Alpha and blocks are passed by value, so a group's effect reaches its descendants but not
    /// its siblings.
    /// </summary>
    private void BuildNode(RectTransform node, RectTransform parent, in Matrix4x4 parentMatrix, float alpha, bool blocks)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        _laidOutNext[node] = parent;
        var local = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
            * Matrix4x4.CreateTranslation(node.LocalPosition);
        var m = local * parentMatrix;
        VisitObject(node, m, ref alpha, ref blocks);
        foreach (var child in node.ChildList)
        {
            if (child is RectTransform crt)
                BuildNode(crt, node, m, alpha, blocks);
        }
    }

    // Groups first (they affect the object's own graphics), then its graphics in component order.
    private void VisitObject(RectTransform node, in Matrix4x4 m, ref float alpha, ref bool blocks)
    {
        var components = node.GameObject.ComponentList;
        foreach (var c in components)
        {
            if (c is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                // Group alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, or 0.5 if the
                // inner group ignores its parents.
                alpha = (g.IgnoreParentGroups ? 1f : alpha) * g.Alpha;
                blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
            }
        }
        foreach (var c in components)
        {
            if (c is not Graphic { IsActiveAndEnabled: true } graphic)
                continue;
            var rect = node.Rect;
            graphic.Rebuild(rect);
            // Zero alpha skips only the drawing; the graphic can still take hits.
            if (alpha > 0f)
                graphic.AppendDrawCommands(_draw, m, alpha, _scratch);
            if (graphic.RaycastTarget && blocks)
                _hitTargets.Add(new HitTarget(graphic, m, rect));
        }
    }

    /// <summary>The topmost graphic of the last build that takes a hit at <paramref name="screenPoint"/>
    /// (pixels, origin bottom-left) and is still active, or null.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint)
    {
        // Runs backwards because the last target added is the topmost.
        for (int i = _hitTargets.Count - 1; i >= 0; i--)
        {
            var (g, m, rect) = _hitTargets[i];
            if (g == null || !g.IsActiveAndEnabled || !g.RaycastTarget)
                continue;
            // A matrix flattened by a zero scale has no inverse, so that graphic cannot be hit.
            if (!Matrix4x4.Invert(m, out var inv))
                continue;
            var local = Vector2.Transform(screenPoint, inv);
            if (local.X >= rect.XMin && local.X <= rect.XMax && local.Y >= rect.YMin && local.Y <= rect.YMax
                && g.IsRaycastLocationValid(local))
                return g;
        }
        return null;
    }
}
