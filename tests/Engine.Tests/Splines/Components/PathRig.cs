using Engine.Rendering;
using Engine.Splines;

namespace Engine.Tests.Splines.Components;

/// <summary>A drawn path as the game sets it up: spline, generator and deck on one object on the
/// "Path" layer, the caps module on a child of it.</summary>
internal sealed class PathRig
{
    public const int PathLayer = 12;
    public const float Height = 1.4285715f;

    public PathRig()
    {
        Root = new GameObject("Path") { Layer = PathLayer };
        Spline = Root.AddComponent<PathSpline>();
        Generator = Root.AddComponent<SplineMeshGenerator>();
        Volume = Root.AddComponent<PathVolumeModule>();
        Volume.Material = Deck;
        var caps = new GameObject("Caps") { Layer = PathLayer };
        caps.Transform.SetParent(Root.Transform, false);
        Caps = caps.AddComponent<PathCapsModule>();
    }

    public static Material Deck { get; } = new(new Color(0.6f, 0.4f, 0.2f));

    public GameObject Root { get; }
    public PathSpline Spline { get; }
    public SplineMeshGenerator Generator { get; }
    public PathVolumeModule Volume { get; }
    public PathCapsModule Caps { get; }

    /// <summary>Appends points along +Z from <paramref name="fromZ"/>, one unit apart, at the drawing height.</summary>
    public void Stroke(float x, float fromZ, int points)
    {
        for (int i = 0; i < points; i++)
            Spline.Append(new Vector3(x, Height, fromZ + i));
    }
}
