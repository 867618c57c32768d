using Engine;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

/// <summary>Small scene builders for the motion kit's tests.</summary>
internal static class MotionRig
{
    /// <summary>A spline on a new object with the given control points, all anchors free.</summary>
    public static Spline NewSpline(params Vector3[] points)
    {
        var go = new GameObject("Spline");
        go.SetActive(false);
        var spline = go.AddComponent<Spline>();
        spline.m_points = [.. points];
        spline.m_modes = new Spline.BezierControlPointMode[(points.Length - 1) / 3 + 1];
        go.SetActive(true);
        return spline;
    }

    /// <summary>A chain of straight curves through the anchors, each curve's handles at its thirds,
    /// so t runs at constant speed along each curve.</summary>
    public static Spline StraightChain(params Vector3[] anchors)
    {
        var points = new List<Vector3> { anchors[0] };
        for (int i = 1; i < anchors.Length; i++)
        {
            var a = anchors[i - 1];
            var b = anchors[i];
            points.Add(Vector3.Lerp(a, b, 1f / 3f));
            points.Add(Vector3.Lerp(a, b, 2f / 3f));
            points.Add(b);
        }
        return NewSpline([.. points]);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
