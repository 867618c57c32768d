using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Wide = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    private static WindowPlacement Fit(WindowPlacement p, bool keepSize = false, params ScreenArea[] screens) =>
        p.FitTo(screens.Length > 0 ? screens : [Wide, Right], 180, 320, 4096, keepSize);

    [Theory]
    // A remembered window that fits stays where it was, on either screen.
    [InlineData(100, 40, 900, 700, 100, 40, 900, 700)]
    [InlineData(2000, 100, 540, 900, 2000, 100, 540, 900)]
    // Off every screen (a screen unplugged since): onto the screen it overlaps most, else the
    // first, at the nearest corner.
    [InlineData(5000, 3000, 540, 960, 1380, 120, 540, 960)]
    [InlineData(1800, 50, 540, 960, 1920, 50, 540, 960)]
    [InlineData(-400, -200, 540, 960, 0, 0, 540, 960)]
    // Hanging over a screen's edge: pulled back onto it.
    [InlineData(1700, 600, 540, 960, 1920, 64, 540, 960)]
    // Too tall for its screen: fitted, shape kept, title bar room left.
    [InlineData(100, 0, 1000, 2000, 100, 0, 524, 1048)]
    public void A_remembered_window_is_kept_on_a_screen_and_fitted_to_it(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), Fit(new WindowPlacement(x, y, w, h)));
    }

    [Fact]
    public void A_first_window_is_centred_on_the_first_screen_and_fitted_when_too_tall()
    {
        Assert.Equal(new WindowPlacement(690, 76, 540, 960), Fit(new WindowPlacement(null, null, 540, 960)));
        var laptop = new ScreenArea(0, 0, 1366, 768);
        var fitted = Fit(new WindowPlacement(null, null, 540, 960), false, laptop);
        Assert.Equal(736, fitted.Height);
        Assert.Equal(414, fitted.Width);
        Assert.InRange(fitted.Y!.Value, WindowPlacement.TitleBarAllowance, 768 - 736);
    }

    [Fact]
    public void An_asked_for_size_is_kept_and_only_the_place_moves()
    {
        var laptop = new ScreenArea(0, 0, 1366, 768);
        Assert.Equal(new WindowPlacement(300, 0, 600, 1000), Fit(new WindowPlacement(300, 200, 600, 1000), true, laptop));
    }

    [Theory]
    [InlineData(0, 0, 180, 320)]
    [InlineData(-50, 100000, 180, 4096)]
    [InlineData(9000, 9000, 4096, 4096)]
    public void Sizes_out_of_bounds_are_clamped_even_with_no_screens_known(int w, int h, int ew, int eh)
    {
        var fitted = new WindowPlacement(10, 20, w, h, true).FitTo([], 180, 320, 4096);
        Assert.Equal(new WindowPlacement(10, 20, ew, eh, true), fitted);
    }
}
