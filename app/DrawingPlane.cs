using Engine;
using Engine.Rendering;

namespace Causeway;

/// <summary>Maps a point (x, z) on the level's drawing plane (objects on the "Plane" layer) to
/// screen pixels through the main camera, for recorded input given in world terms.</summary>
internal static class DrawingPlane
{
    public static Vector2? WorldToScreen(Vector2 xz)
    {
        var camera = Camera.Main;
        if (camera == null)
            return null;
        var world = new Vector3(xz.X, PlaneHeight(), xz.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static float PlaneHeight()
    {
        int layer = LayerMask.NameToLayer("Plane");
        if (layer < 0)
            return 0f;
        foreach (var t in EngineObject.FindObjectsByType<Transform>())
        {
            if (t.GameObject.Layer == layer)
                return t.Position.Y;
        }
        return 0f;
    }
}
