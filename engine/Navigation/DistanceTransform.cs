namespace Engine.Navigation;

/// <summary>
/// Exact squared Euclidean distance transform after Felzenszwalb and Huttenlocher: the 1-D
/// transform is the lower envelope of the parabolas (x - q)^2 + f(q). A 2-D transform of a
/// binary grid is a per-column distance scan (the tile builder's) followed by this transform
/// of every row with f = squared column distance.
/// </summary>
internal static class DistanceTransform
{
    /// <summary>Stands for "no feature in range"; large enough to dominate any grid distance.</summary>
    public const float Far = 1e20f;

    /// <summary>
    /// d[x] = min over q of (x - q)^2 + f[q]. Entries of f at or above <see cref="Far"/> hold no
    /// parabola; when every entry is far, d is far everywhere. v and z are scratch of length
    /// f.Length and f.Length + 1.
    /// </summary>
    public static void Transform1D(ReadOnlySpan<float> f, Span<float> d, Span<int> v, Span<float> z)
    {
        int n = f.Length;
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            float fq = f[q];
            if (fq >= Far)
                continue;
            if (k < 0)
            {
                k = 0;
                v[0] = q;
                z[0] = float.NegativeInfinity;
                z[1] = float.PositiveInfinity;
                continue;
            }
            // Where the parabola rooted at q overtakes the one rooted at v[k]; z[0] is minus
            // infinity, so the search never passes the first parabola.
            float s = Intersect(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersect(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        if (k < 0)
        {
            d.Fill(Far);
            return;
        }
        int j = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[j + 1] < q)
                j++;
            float dx = q - v[j];
            d[q] = dx * dx + f[v[j]];
        }
    }

    private static float Intersect(ReadOnlySpan<float> f, int q, int p) =>
        ((f[q] + (float)q * q) - (f[p] + (float)p * p)) / (2f * (q - p));
}
