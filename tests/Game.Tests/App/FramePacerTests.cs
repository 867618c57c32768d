using Causeway;

namespace Game.Tests.App;

public sealed class FramePacerTests
{
    private static int CapAfter(FramePacer pacer, int frames, Func<int, double> frameSeconds, int gameTarget = -1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (pacer.Observe(frameSeconds(i), gameTarget))
                Assert.True(pacer.VSyncMissing);
        }
        return pacer.FrameRate(gameTarget);
    }

    [Theory]
    [InlineData(60, 4.0, 60)]      // a virtual display that ignores vsync: 250 frames a second
    [InlineData(0, 4.0, 60)]       // no refresh rate reported: the default
    [InlineData(144, 2.0, 144)]
    [InlineData(60, 16.7, 0)]      // vsync holds: no timer on top of it
    [InlineData(144, 6.95, 0)]
    [InlineData(60, 40.0, 0)]      // a renderer slower than the display needs no cap
    public void Frames_much_faster_than_the_display_turn_on_a_cap_at_its_refresh_rate(int refresh, double frameMs, int expectedCap)
    {
        var pacer = new FramePacer(refresh);
        Assert.Equal(0, pacer.FrameRate(-1));
        Assert.Equal(expectedCap, CapAfter(pacer, 200, _ => frameMs / 1000));
    }

    [Fact]
    public void Quick_frames_after_a_stall_do_not_count_as_missing_vsync()
    {
        // A display catching up after a hitch lets a few frames through at once.
        var pacer = new FramePacer(60);
        Assert.Equal(0, CapAfter(pacer, 600, i => (i % 30) switch { 0 => 0.08, < 5 => 0.001, _ => 1 / 60.0 }));
    }

    [Fact]
    public void A_frame_rate_the_game_sets_wins_over_the_display_pace()
    {
        var pacer = new FramePacer(60);
        // While the game caps the window, its frames say nothing about vsync.
        Assert.Equal(30, CapAfter(pacer, 200, _ => 0.004, gameTarget: 30));
        Assert.False(pacer.VSyncMissing);
        Assert.Equal(0, pacer.FrameRate(-1));
        // Without it, fast frames are found; the game's own rate still wins afterwards.
        Assert.Equal(60, CapAfter(pacer, 30, _ => 0.004));
        Assert.Equal(120, pacer.FrameRate(120));
    }
}
