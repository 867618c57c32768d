using Engine;
using Engine.UI;

namespace Game.Tests.Integration;

/// <summary>Where an interface rectangle lands on the screen, in pixels.</summary>
internal static class ScreenRects
{
    public static Rect Of(Transform transform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>, give or take a pixel.</summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 1f && inner.XMax <= outer.XMax + 1f && inner.Y >= outer.Y - 1f && inner.YMax <= outer.YMax + 1f;

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
