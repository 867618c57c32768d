using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// A cross-section scaled to the deck's size, in deck units (x across, y up from the spline),
/// with each edge's outward normal and texture u. Built once per settings.
/// </summary>
internal sealed class DeckProfile
{
    public DeckProfile(PathCrossSection section, PathMeshSettings settings)
    {
        int n = section.Count;
        EdgeCount = n;
        Points = new Vector2[n];
        PointU = new float[n + 1];
        EdgeNormal = new Vector2[n];
        EdgeColor = new Color[n];
        HasColors = section.HasColors;
        var src = section.Points;
        for (int i = 0; i < n; i++)
            Points[i] = new Vector2(src[i].X * settings.Width, src[i].Y * settings.Thickness + settings.VerticalOffset);
        float perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % n];
            var d = b - a;
            float len = d.Length();
            // Counter-clockwise outline: the outward normal is the edge turned clockwise.
            EdgeNormal[i] = len > 0f ? new Vector2(d.Y, -d.X) / len : Vector2.Zero;
            EdgeColor[i] = section.EdgeColor(i);
            PointU[i] = perimeter / settings.Width;
            perimeter += len;
        }
        PointU[n] = perimeter / settings.Width;
    }

    public int EdgeCount { get; }

    public Vector2[] Points { get; }

    /// <summary>Texture u at point i, measured round the outline; entry n closes the loop.</summary>
    public float[] PointU { get; }

    public Vector2[] EdgeNormal { get; }

    public Color[] EdgeColor { get; }

    public bool HasColors { get; }

    public Vector2 EdgeStart(int edge) => Points[edge];

    public Vector2 EdgeEnd(int edge) => Points[(edge + 1) % EdgeCount];
}
