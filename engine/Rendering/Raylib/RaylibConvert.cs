using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>The one place engine values become Raylib values. Raylib's screen origin is the
/// top-left; the engine's is the bottom-left.</summary>
internal static class RaylibConvert
{
    public static RL.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>A bottom-left-origin pixel rect as a Raylib (top-left origin) rectangle.</summary>
    public static RL.Rectangle ToRaylib(Rect r, int screenHeight) =>
        new(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);

    public static Vector2 ToEngineScreen(Vector2 raylibPoint, int screenHeight) =>
        new(raylibPoint.X, screenHeight - raylibPoint.Y);
}
