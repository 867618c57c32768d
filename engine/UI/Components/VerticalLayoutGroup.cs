namespace Engine.UI;

/// <summary>
/// Stacks the active children of its object from the top down (or bottom up with
/// <see cref="ReverseArrangement"/>) inside its rectangle less <see cref="Padding"/>, with
/// <see cref="Spacing"/> between them, every frame before the canvas draws. A child's height is
/// its preferred height when <see cref="ChildControlHeight"/> (a <see cref="LayoutElement"/>'s,
/// else its text's, else its current height), otherwise its current height; leftover height is
/// shared among flexible children when <see cref="ChildForceExpandHeight"/>. Widths follow the
/// same rule with the inner width as the expanded size. The block and each child are placed
/// by <see cref="ChildAlignment"/>. Children are re-anchored to the group's upper left.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    [NonSerialized] private readonly List<RectTransform> _children = new();
    [NonSerialized] private readonly List<Vector2> _sizes = new();

    public RectPadding Padding { get; set; } = new();

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ReverseArrangement { get; set; }

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Places the children; called by the UI system after its rectangle is laid out.</summary>
    internal void Arrange()
    {
        var rt = GameObject.PromoteToRectTransform();
        var rect = rt.Rect;
        float innerW = MathF.Max(0f, rect.Width - Padding.Left - Padding.Right);
        float innerH = MathF.Max(0f, rect.Height - Padding.Top - Padding.Bottom);

        _children.Clear();
        _sizes.Clear();
        foreach (var child in rt.ChildList)
        {
            if (child is not RectTransform crt || !child.GameObject.ActiveSelf)
                continue;
            var element = child.GameObject.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true, Enabled: true })
                continue;
            _children.Add(crt);
        }
        if (_children.Count == 0)
            return;

        float total = 0f, flexSum = 0f;
        foreach (var c in _children)
        {
            var element = c.GameObject.GetComponent<LayoutElement>();
            var own = c.Rect;
            float w = ChildControlWidth
                ? (ChildForceExpandWidth ? innerW : Preferred(element?.PreferredWidth, c, own.Width, horizontal: true))
                : own.Width;
            float h = ChildControlHeight ? Preferred(element?.PreferredHeight, c, own.Height, horizontal: false) : own.Height;
            _sizes.Add(new Vector2(w, h));
            total += h;
            flexSum += Flexible(element);
        }
        total += Spacing * (_children.Count - 1);

        float leftover = innerH - total;
        if (ChildControlHeight && ChildForceExpandHeight && leftover > 0f && flexSum > 0f)
        {
            for (int i = 0; i < _children.Count; i++)
            {
                float share = Flexible(_children[i].GameObject.GetComponent<LayoutElement>()) / flexSum;
                _sizes[i] = _sizes[i] with { Y = _sizes[i].Y + leftover * share };
            }
            leftover = 0f;
        }

        float y = Padding.Top + MathF.Max(0f, leftover) * ChildAlignment.Vertical();
        for (int n = 0; n < _children.Count; n++)
        {
            int i = ReverseArrangement ? _children.Count - 1 - n : n;
            var c = _children[i];
            var size = _sizes[i];
            float x = Padding.Left + MathF.Max(0f, innerW - size.X) * ChildAlignment.Horizontal();
            Place(c, x, y, size);
            y += size.Y + Spacing;
        }
    }

    private static float Flexible(LayoutElement? e) => e is { Enabled: true, FlexibleHeight: >= 0f } ? e.FlexibleHeight : 1f;

    private static float Preferred(float? fromElement, RectTransform c, float current, bool horizontal)
    {
        if (fromElement is >= 0f)
            return fromElement.Value;
        if (c.GameObject.GetComponent<Text>() is { Enabled: true } text)
            return horizontal ? text.PreferredWidth : text.PreferredHeight;
        return current;
    }

    // x and y are measured from the group's upper-left corner, y downwards.
    private static void Place(RectTransform c, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (c.AnchorMin != topLeft)
            c.AnchorMin = topLeft;
        if (c.AnchorMax != topLeft)
            c.AnchorMax = topLeft;
        if (c.SizeDelta != size)
            c.SizeDelta = size;
        var p = new Vector2(x + size.X * c.Pivot.X, -(y + size.Y * (1f - c.Pivot.Y)));
        if (c.AnchoredPosition != p)
            c.AnchoredPosition = p;
    }
}
