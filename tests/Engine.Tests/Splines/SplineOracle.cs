/*
 * Works out spline positions, lengths and distances by slow and direct formulas that tests can
 * hold other results against. BarryGoldman evaluates one segment by repeated linear mixing, and
 * PolylineLength walks it over a whole list of points. DistanceToPolyline stands apart and
 * measures against the straight lines between points. Nothing is stored between calls.
 */
using System.Numerics;

namespace Engine.Tests.Splines;

/// <summary>Independent reference answers for spline tests, in double precision.</summary>
internal static class SplineOracle
{
    /// <summary>
    /// Centripetal Catmull-Rom by the Barry-Goldman pyramid, between p1 (u = 0) and p2 (u = 1),
    /// with u linear in knot time.
    /// </summary>
    public static Vector3 BarryGoldman(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        // Knot intervals are square roots of distances, so points 4 apart are 2 apart in knot
        // time. Neighbouring points must differ, because an interval of zero would be divided by
        // in Mix.
        double t0 = 0;
        double t1 = t0 + Math.Sqrt(Vector3.Distance(p0, p1));
        double t2 = t1 + Math.Sqrt(Vector3.Distance(p1, p2));
        double t3 = t2 + Math.Sqrt(Vector3.Distance(p2, p3));
        double t = t1 + u * (t2 - t1);
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        var c = Mix(b1, b2, t1, t2, t);
        return new Vector3((float)c.X, (float)c.Y, (float)c.Z);
    }

    /// <summary>Length of the curve through the points (ends reflected) as a polyline of many samples per segment.</summary>
    public static float PolylineLength(Vector3[] points, int samplesPerSegment)
    {
        double total = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            // A missing neighbour at either end is the inner point mirrored through the end point:
            // points at 0 and 1 give -1 before the start.
            var p0 = i > 0 ? points[i - 1] : 2 * points[0] - points[1];
            var p3 = i + 2 < points.Length ? points[i + 2] : 2 * points[^1] - points[^2];
            var prev = points[i];
            for (int k = 1; k <= samplesPerSegment; k++)
            {
                var p = BarryGoldman(p0, points[i], points[i + 1], p3, k / (float)samplesPerSegment);
                // Chords cut across the bends, so the sum approaches the true length from below as
                // the samples increase.
                total += Vector3.Distance(prev, p);
                prev = p;
            }
        }
        return (float)total;
    }

    public static float DistanceToPolyline(Vector3[] points, Vector3 p)
    {
        // Fewer than two points leave no segment to test, and this starting value is returned.
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            // Clamping keeps the nearest point on the segment: from 0 to 4 with p at 6, f is 24 /
            // 16 = 1.5, cut to 1, and the distance is 2. A segment of zero length counts as its
            // start point.
            float f = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(p, a + ab * f));
        }
        return best;
    }

    private static (double X, double Y, double Z) Mix(Vector3 a, Vector3 b, double ta, double tb, double t) =>
        Mix((a.X, a.Y, a.Z), (b.X, b.Y, b.Z), ta, tb, t);

    private static (double X, double Y, double Z) Mix((double X, double Y, double Z) a, (double X, double Y, double Z) b,
        double ta, double tb, double t)
    {
        // The weights add up to 1, and a t outside the interval extrapolates: with ta = 0, tb = 2
        // and t = 3 they are -0.5 and 1.5. The outer mixes of the pyramid depend on this.
        double wa = (tb - t) / (tb - ta), wb = (t - ta) / (tb - ta);
        return (a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb);
    }

    private static (double X, double Y, double Z) Mix((double X, double Y, double Z) a, Vector3 b, double ta, double tb, double t) =>
        Mix(a, (b.X, b.Y, b.Z), ta, tb, t);
}
