namespace Engine;

/// <summary>Requests for the running engine's debug view (<see cref="Rendering.DebugDraw"/>), made
/// from <see cref="Behaviour.OnDrawGizmos"/>; world space. Nothing is kept while the view is off.</summary>
public static class Gizmos
{
    public static void DrawLine(Vector3 from, Vector3 to, Color color) => EngineHost.Current?.DebugDraw.Line(from, to, color);

    public static void DrawWireSphere(Vector3 center, float radius, Color color) =>
        EngineHost.Current?.DebugDraw.WireSphere(center, radius, color);
}
