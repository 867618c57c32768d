namespace Engine;

/// <summary>Size of the drawable area in pixels and the part of it safe from notches and bars.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;

    /// <summary>Safe area in pixels, origin bottom-left; the whole screen when unset.</summary>
    public Rect? SafeAreaOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);

    public float Dpi { get; internal set; } = 160f;

    /// <summary>Sets the size (window resized, or a test fixing a resolution).</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A screen is at least one pixel wide and high.");
        Width = width;
        Height = height;
    }
}

public static class Screen
{
    private static ScreenState S => EngineHost.Require().Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static Rect SafeArea => S.SafeArea;
    public static float Dpi => S.Dpi;
}
