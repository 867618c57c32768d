namespace Engine.UI;

/// <summary>
/// The ring drawn around the control that has the keyboard focus: a bright band with a dark
/// edge outside it, so it reads on light panels and on the dark scene alike, following the
/// control's rounded corners. Sizes are in the control's own units, so the ring scales with it.
/// </summary>
internal static class FocusMark
{
    private const float Gap = 6f;
    private const float Band = 7f;
    private const float Edge = 3f;
    private const int CornerSegments = 6;
    private static readonly Color BandColor = new(1f, 0.80f, 0.20f);
    private static readonly Color EdgeColor = new(0.08f, 0.12f, 0.20f);

    /// <summary>Appends the ring around <paramref name="rect"/> (local units, corners rounded by
    /// <paramref name="cornerRadius"/>), mapped to pixels by <paramref name="toPixels"/>.</summary>
    public static void Append(UIDrawList draw, Rect rect, float cornerRadius, in Matrix4x4 toPixels, List<UIVertex> scratch)
    {
        AppendBand(draw, rect, cornerRadius, Gap + Band, Edge, EdgeColor, toPixels, scratch);
        AppendBand(draw, rect, cornerRadius, Gap, Band, BandColor, toPixels, scratch);
    }

    // A band from `inset` to `inset + width` outside the rectangle's rounded outline.
    private static void AppendBand(UIDrawList draw, Rect rect, float cornerRadius, float inset, float width, Color color,
        in Matrix4x4 toPixels, List<UIVertex> scratch)
    {
        scratch.Clear();
        var centre = rect.Center;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise from the top right; each arc is a quarter turn.
            float sx = corner is 0 or 3 ? 1f : -1f;
            float sy = corner is 0 or 1 ? 1f : -1f;
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = (corner + (float)i / CornerSegments) * MathF.PI * 0.5f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                scratch.Add(Point(rect, centre, sx, sy, cornerRadius, inset, dir, color, toPixels));
                scratch.Add(Point(rect, centre, sx, sy, cornerRadius, inset + width, dir, color, toPixels));
            }
        }
        int pairs = scratch.Count / 2;
        Span<int> indices = stackalloc int[pairs * 6];
        for (int p = 0; p < pairs; p++)
        {
            int a = p * 2, b = a + 1, c = (p + 1) % pairs * 2, d = c + 1;
            indices.Slice(p * 6, 6).SetValues(a, b, c, c, b, d);
        }
        draw.AddMesh(null, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch), indices);
    }

    private static UIVertex Point(Rect rect, Vector2 centre, float sx, float sy, float cornerRadius, float outset, Vector2 dir,
        Color color, in Matrix4x4 toPixels)
    {
        float r = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var arcCentre = centre + new Vector2(sx * (rect.Width * 0.5f - r), sy * (rect.Height * 0.5f - r));
        var local = arcCentre + dir * (r + outset);
        return new UIVertex(Vector2.Transform(local, toPixels), color, Vector2.Zero);
    }

    private static void SetValues(this Span<int> span, int a, int b, int c, int d, int e, int f)
    {
        span[0] = a;
        span[1] = b;
        span[2] = c;
        span[3] = d;
        span[4] = e;
        span[5] = f;
    }
}
