/*
 * Cuts one corner at a time off a shrinking list of vertex indices until three remain, which form
 * the last triangle. Triangulate walks that list and IsEar decides whether a corner may go. Both
 * rely on counter-clockwise input, where a positive Cross means a left turn.
 */
using System.Numerics;

namespace Engine.Splines;

/// <summary>Triangulates a simple counter-clockwise polygon by cutting off ears; for small outlines (caps).</summary>
internal static class EarClipping
{
    /// <summary>Index triples into <paramref name="polygon"/>, each counter-clockwise.</summary>
    public static List<(int A, int B, int C)> Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        var result = new List<(int, int, int)>(Math.Max(0, polygon.Length - 2));
        var remaining = new List<int>(polygon.Length);
        for (int i = 0; i < polygon.Length; i++)
            remaining.Add(i);

        // Caps the search at n * n passes (16 for a square), so an outline that stops yielding
        // ears still ends the loop, with the triangles found so far.
        int guard = polygon.Length * polygon.Length;
        int at = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            int n = remaining.Count;
            // Removing the last entry leaves at equal to the new count; the modulo wraps it to 0.
            int ip = remaining[(at + n - 1) % n], ic = remaining[at % n], inext = remaining[(at + 1) % n];
            if (MathF.Abs(Cross(polygon[ic] - polygon[ip], polygon[inext] - polygon[ic])) < 1e-9f)
            {
                // A point on a straight stretch of the outline encloses nothing; drop it.
                remaining.RemoveAt(at % n);
            }
            else if (IsEar(polygon, remaining, ip, ic, inext))
            {
                result.Add((ip, ic, inext));
                remaining.RemoveAt(at % n);
            }
            else
            {
                at = (at + 1) % n;
            }
        }
        if (remaining.Count == 3)
            result.Add((remaining[0], remaining[1], remaining[2]));
        return result;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int ip, int ic, int inext)
    {
        var a = p[ip];
        var b = p[ic];
        var c = p[inext];
        // A reflex corner's triangle would lie outside the outline.
        if (Cross(b - a, c - a) <= 0f)
            return false;
        foreach (int k in remaining)
        {
            if (k == ip || k == ic || k == inext)
                continue;
            // Zero counts as inside, so a vertex touching the triangle's border also blocks the
            // cut.
            if (Cross(b - a, p[k] - a) >= 0f && Cross(c - b, p[k] - b) >= 0f && Cross(a - c, p[k] - c) >= 0f)
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
