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

    /// <summary>True while the window fills its screen. Setting it asks the window to fill its
    /// screen or to be a window again; the desktop host does so before the next frame and keeps
    /// this true to the window (F11 changes both). Without a window it is only kept.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Sets the size (window resized, or a test fixing a resolution) and, when it
    /// changed, raises <see cref="Resized"/> at once, so whatever fits itself to the screen does
    /// so before the frame that shows the new size.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A screen is at least one pixel wide and high.");
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>Raised on the main thread by <see cref="Resize"/> when the size changed.</summary>
    public event Action? Resized;
}
