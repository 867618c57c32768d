using Engine;
using Engine.Rendering;

/// <summary>The level's drawing plane (the object on the "Plane" layer that strokes are cast
/// onto) as seen through the main camera: maps a point (x, z) on it to screen pixels, for input
/// given in world terms (recorded scripts, tests, benchmarks). Main thread only.</summary>
public static class DrawingPlane
{
    private static Transform? s_plane;

    static DrawingPlane() => StaticState.Register(static () => s_plane = null);

    /// <summary>Screen pixels (origin bottom-left) where the pointer's ray meets (x, z) of the
    /// drawing plane; null without a main camera.</summary>
    public static Vector2? WorldToScreen(Vector2 xz)
    {
        var camera = Camera.Main;
        if (camera == null)
            return null;
        var s = camera.WorldToScreenPoint(new Vector3(xz.X, Height(), xz.Y));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The plane's world height, 0 when no level has one. The plane found is kept until
    /// it is destroyed or leaves the layer (a level loaded again brings a new one).</summary>
    public static float Height()
    {
        int layer = LayerMask.NameToLayer("Plane");
        if (layer < 0)
            return 0f;
        if (s_plane == null || s_plane.GameObject.Layer != layer)
            s_plane = Find(layer);
        return s_plane?.Position.Y ?? 0f;
    }

    private static Transform? Find(int layer)
    {
        foreach (var t in EngineObject.FindObjectsByType<Transform>())
        {
            if (t.GameObject.Layer == layer)
                return t;
        }
        return null;
    }
}
