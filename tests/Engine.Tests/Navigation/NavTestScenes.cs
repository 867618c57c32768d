using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Builders and measures shared by the navigation tests.</summary>
internal static class NavTestScenes
{
    public static NavMeshBuildSettings Settings(float radius = 0.3f) => new() { AgentRadius = radius };

    public static NavMesh Build(params NavMeshSource[] sources) => Build(Settings(), sources);

    public static NavMesh Build(NavMeshBuildSettings settings, params NavMeshSource[] sources)
    {
        var mesh = new NavMesh();
        mesh.Build(sources, settings);
        return mesh;
    }

    /// <summary>A flat island with its top at y = 0, centred at (x, z).</summary>
    public static NavMeshSource Island(float x, float z, float width, float depth) =>
        NavSampleShapes.Box(new Vector3(x, 0f, z), new Vector3(width, 2f, depth));

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    public static float LengthXZ(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
            sum += Vector2.Distance(XZ(corners[i - 1]), XZ(corners[i]));
        return sum;
    }

    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>Smallest x/z distance from the path to the axis-aligned rectangle [min, max] (0 when it enters it).</summary>
    public static float DistanceToRect(IReadOnlyList<Vector3> corners, Vector2 min, Vector2 max)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = XZ(corners[i - 1]);
            var b = XZ(corners[i]);
            // Sample densely; the rectangle is convex, so this bounds the true distance within the step.
            for (int s = 0; s <= 200; s++)
            {
                var p = Vector2.Lerp(a, b, s / 200f);
                var q = Vector2.Clamp(p, min, max);
                best = MathF.Min(best, Vector2.Distance(p, q));
            }
        }
        return best;
    }

    /// <summary>Smallest x/z distance from the path to the outside of the rectangle [min, max] (the path is inside it).</summary>
    public static float DistanceToRectEdges(IReadOnlyList<Vector3> corners, Vector2 min, Vector2 max)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = XZ(corners[i - 1]);
            var b = XZ(corners[i]);
            for (int s = 0; s <= 200; s++)
            {
                var p = Vector2.Lerp(a, b, s / 200f);
                float d = MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y));
                best = MathF.Min(best, d);
            }
        }
        return best;
    }
}
