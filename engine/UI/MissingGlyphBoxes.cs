using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// Characters that no font of a label's chain can draw: each takes the width of a box and is
/// drawn as a hollow box outline, so a gap is never silent; each such character is reported once
/// per run of the program.
/// </summary>
internal static class MissingGlyphBoxes
{
    /// <summary>Width of one box, as a fraction of the text size.</summary>
    public const float Advance = 0.6f;

    // Four thin quads: top, bottom, left, right edges of the box.
    private static readonly int[] s_indices =
    [
        0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11, 12, 13, 14, 12, 14, 15,
    ];

    private static readonly HashSet<int> s_reported = new();
    private static readonly object s_gate = new();

    static MissingGlyphBoxes() => StaticState.Register(static () =>
    {
        lock (s_gate)
            s_reported.Clear();
    });

    public static void Report(Font font, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[i + 1])
                : text[i];
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
                continue;
            bool first;
            lock (s_gate)
                first = s_reported.Add(cp);
            if (first)
                Debug.LogWarning($"No font in the chain of '{font.Name}' has a glyph for U+{cp:X4}; it is drawn as a box. Add a fallback font that has it.");
        }
    }

    /// <summary>Appends one box per character of <paramref name="run"/> (a surrogate pair is one character).</summary>
    public static void Append(UIDrawList list, in TextRun run, float size, float lineHeight, in Matrix4x4 toPixels, Color color, List<UIVertex> scratch)
    {
        float w = Advance * size, stroke = MathF.Max(1f, size * 0.07f);
        float top = run.TopLeft.Y - (lineHeight - size * 0.8f) * 0.5f - size * 0.05f, bottom = top - size * 0.8f;
        float x = run.TopLeft.X;
        foreach (char c in run.Text)
        {
            if (char.IsLowSurrogate(c))
                continue;
            float left = x + w * 0.12f, right = x + w * 0.88f;
            scratch.Clear();
            Quad(scratch, left, top - stroke, right, top, toPixels, color);
            Quad(scratch, left, bottom, right, bottom + stroke, toPixels, color);
            Quad(scratch, left, bottom, left + stroke, top, toPixels, color);
            Quad(scratch, right - stroke, bottom, right, top, toPixels, color);
            list.AddMesh(null, CollectionsMarshal.AsSpan(scratch), s_indices);
            x += w;
        }
    }

    private static void Quad(List<UIVertex> into, float x0, float y0, float x1, float y1, in Matrix4x4 toPixels, Color color)
    {
        into.Add(new UIVertex(Vector2.Transform(new Vector2(x0, y0), toPixels), color, Vector2.Zero));
        into.Add(new UIVertex(Vector2.Transform(new Vector2(x0, y1), toPixels), color, Vector2.Zero));
        into.Add(new UIVertex(Vector2.Transform(new Vector2(x1, y1), toPixels), color, Vector2.Zero));
        into.Add(new UIVertex(Vector2.Transform(new Vector2(x1, y0), toPixels), color, Vector2.Zero));
    }
}
