namespace Engine;

public static class Screen
{
    private static ScreenState S => EngineHost.Require().Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static Rect SafeArea => S.SafeArea;
    public static float Dpi => S.Dpi;

    /// <summary>See <see cref="ScreenState.FullScreen"/>.</summary>
    public static bool FullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }

    /// <summary>The running engine's screen changed size (see <see cref="ScreenState.Resized"/>).
    /// Subscribers live as long as that engine.</summary>
    public static event Action? Resized
    {
        add => S.Resized += value;
        remove
        {
            if (EngineHost.Current is { } host)
                host.Screen.Resized -= value;
        }
    }
}
