/*
 * Builds the canvases and rectangles the UI tests use and turns laid-out rectangles into screen
 * pixels for comparison. Objects are created at once, but their screen rectangle should be read
 * after an engine step has run layout.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small scene builders for UI tests: a canvas and rectangle objects under it.</summary>
internal static class UIBuilder
{
    public static Canvas Canvas(Vector2? reference = null, float match = 0f, int sortingOrder = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Without a reference resolution no scaler is added, so the match value is ignored and one
        // unit stays one pixel.
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // The parent is set first because the anchors below are fractions of the parent's
        // rectangle.
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred rectangle of the given size at the given offset.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    /// <summary>
    /// Adds a new component and returns it, so setup can go on in the same expression; it does not
    /// look for an existing one.
    /// </summary>
    public static T With<T>(this RectTransform rt) where T : Component => rt.GameObject.AddComponent<T>();

    /// <summary>The rectangle in screen pixels (origin bottom-left) from its world corners.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the bottom-left and corner 2 the top-right, so their difference is the size.
        // This holds for rectangles that are not rotated.
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // Position and size are checked one by one, and a difference equal to the tolerance still
        // passes. Animated rectangles need a wider tolerance, as time adds up in small float
        // steps.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
