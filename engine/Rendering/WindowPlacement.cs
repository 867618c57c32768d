namespace Engine.Rendering;

/// <summary>One screen of the desktop, in the desktop's pixels (origin top-left, as the window
/// system counts).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>Pixels of the given rectangle that lie on this screen.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(X + Width, x + width) - Math.Max(X, x);
        long h = Math.Min(Y + Height, y + height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window stands on the desktop: the drawing area's top-left corner and size in the
/// desktop's pixels (the frame the window manager adds is outside it), and whether it fills its
/// screen. <see cref="X"/> and <see cref="Y"/> are null when the place is not known (a first
/// start); the window is then centred.
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen = false)
{
    /// <summary>Room kept above a window fitted or centred on a screen for the window manager's title bar.</summary>
    public const int TitleBarAllowance = 32;

    /// <summary>
    /// This placement made to fit the screens present: a size beyond its screen shrinks to fit
    /// (keeping its shape), a place off every screen moves onto the nearest one, an unknown place
    /// centres on the first screen. <paramref name="keepSize"/> leaves an asked-for size as it is
    /// (only the place moves). With no screens known, only the size bounds apply.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens, int minWidth, int minHeight, int maxSide, bool keepSize = false)
    {
        int width = Math.Clamp(Width, minWidth, maxSide);
        int height = Math.Clamp(Height, minHeight, maxSide);
        if (screens.Count == 0 || screens.All(s => s.Width <= 0 || s.Height <= 0))
            return this with { Width = width, Height = height };
        var screen = ScreenFor(screens, width, height);
        int roomWidth = screen.Width;
        int roomHeight = Math.Max(minHeight, screen.Height - TitleBarAllowance);
        if (!keepSize && (width > roomWidth || height > roomHeight))
        {
            double scale = Math.Min(roomWidth / (double)width, roomHeight / (double)height);
            width = Math.Max(minWidth, (int)(width * scale));
            height = Math.Max(minHeight, (int)(height * scale));
        }
        int x = X ?? screen.X + (screen.Width - width) / 2;
        int y = Y ?? screen.Y + TitleBarAllowance + (roomHeight - height) / 2;
        // A window larger than its screen keeps its top-left corner on it.
        x = Math.Max(screen.X, Math.Min(x, screen.X + screen.Width - width));
        y = Math.Max(screen.Y, Math.Min(y, screen.Y + screen.Height - height));
        return new WindowPlacement(x, y, width, height, Fullscreen);
    }

    // The screen under the window's centre, else the one it overlaps most, else the first.
    private ScreenArea ScreenFor(IReadOnlyList<ScreenArea> screens, int width, int height)
    {
        var usable = screens.Where(s => s.Width > 0 && s.Height > 0).ToList();
        if (X is not { } x || Y is not { } y)
            return usable[0];
        foreach (var s in usable)
        {
            if (s.Contains(x + width / 2, y + height / 2))
                return s;
        }
        var best = usable[0];
        foreach (var s in usable)
        {
            if (s.Overlap(x, y, width, height) > best.Overlap(x, y, width, height))
                best = s;
        }
        return best;
    }
}
