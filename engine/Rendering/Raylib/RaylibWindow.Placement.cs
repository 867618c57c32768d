using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

// Where the window stands: its size and place on the screens present, and fullscreen.
internal sealed partial class RaylibWindow
{
    private WindowPlacement _windowed;

    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 4096;

    /// <summary>The screens of the desktop (none when the window system does not say).</summary>
    public static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return screens;
    }

    public bool Fullscreen { get; private set; }

    /// <summary>Where the window stands; while it fills its screen, the window it came from,
    /// marked <see cref="WindowPlacement.Fullscreen"/>.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (Fullscreen)
                return _windowed with { Fullscreen = true };
            var at = GetWindowPosition();
            float scale = WindowScale;
            return new WindowPlacement((int)at.X, (int)at.Y, (int)MathF.Round(GetRenderWidth() / scale), (int)MathF.Round(GetRenderHeight() / scale));
        }
    }

    /// <summary>
    /// Fills the screen the window is on with a window without a frame (not a change of the
    /// display's mode: leaving and coming back are quick, and other windows stay usable), or
    /// puts back the window it was.
    /// </summary>
    public void SetFullscreen(bool on)
    {
        if (on == Fullscreen)
            return;
        if (on)
        {
            _windowed = Placement;
            int monitor = GetCurrentMonitor();
            var at = GetMonitorPosition(monitor);
            SetWindowState(RL.ConfigFlags.UndecoratedWindow);
            SetWindowPosition((int)at.X, (int)at.Y);
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
        else
        {
            ClearWindowState(RL.ConfigFlags.UndecoratedWindow);
            Place(_windowed);
        }
        Fullscreen = on;
    }

    private static void Place(WindowPlacement placement)
    {
        SetWindowSize(ToWindowUnits(placement.Width), ToWindowUnits(placement.Height));
        if (placement.X is { } x && placement.Y is { } y)
            SetWindowPosition(x, y);
    }

    // Sizes the window system takes: on X11 and Windows its pixels, which a scaled display makes
    // larger than the sizes the game remembers and is asked for (540x960 is the same area on
    // every display); on macOS its points, which are those sizes already.
    private static float WindowScale => OperatingSystem.IsMacOS() ? 1f : Math.Max(1f, GetWindowScaleDPI().X);

    private static int ToWindowUnits(int size) => (int)MathF.Round(size * WindowScale);

    // Screens and places are in the window system's pixels, the remembered size in window units.
    private static WindowPlacement FitToScreens(WindowPlacement placement, bool keepSize)
    {
        float scale = WindowScale;
        var inPixels = placement with { Width = (int)MathF.Round(placement.Width * scale), Height = (int)MathF.Round(placement.Height * scale) };
        var fitted = inPixels.FitTo(Screens(), ToWindowUnits(MinWidth), ToWindowUnits(MinHeight), ToWindowUnits(MaxSide), keepSize);
        return fitted with { Width = (int)MathF.Round(fitted.Width / scale), Height = (int)MathF.Round(fitted.Height / scale) };
    }
}
