using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>World, viewport and screen points as positions on a canvas: canvas units relative to its centre.</summary>
public static class CanvasPositioningExtensions
{
    /// <summary>Through <paramref name="camera"/> (the main camera when none) to the viewport, then onto the canvas.</summary>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        var cam = camera != null ? camera : Camera.Main
            ?? throw new InvalidOperationException("There is no main camera to project through; pass a camera or tag one \"MainCamera\".");
        return canvas.ViewportToCanvasPosition(cam.WorldToViewportPoint(worldPosition));
    }

    /// <summary>A viewport point (0..1) as ((x - 0.5) * width, (y - 0.5) * height, 0) of the canvas's rectangle.</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.RectTransform.SizeDelta;
        return new Vector3((viewportPosition.X - 0.5f) * size.X, (viewportPosition.Y - 0.5f) * size.Y, 0f);
    }

    /// <summary>A screen point in pixels (origin bottom-left) onto the canvas.</summary>
    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition) =>
        canvas.ViewportToCanvasPosition(new Vector3(screenPosition.X / Screen.Width, screenPosition.Y / Screen.Height, 0f));

    /// <summary>The world point of a random viewport point of the main camera, with its z replaced by <paramref name="zPos"/>.</summary>
    public static Vector3 GetRandomVisableWorldPoint(float zPos = 0f)
    {
        float r1 = Random.Value;
        float r2 = Random.Value;
        var cam = Camera.Main
            ?? throw new InvalidOperationException("There is no main camera to pick a visible point from; tag a camera \"MainCamera\".");
        var p = cam.ViewportToWorldPoint(new Vector3(r1, r2, 0f));
        return new Vector3(p.X, p.Y, zPos);
    }
}
