using Causeway;

namespace Game.Tests.App;

public sealed class IdlePacingTests
{
    [Theory]
    // Minimised: no frames, whatever else holds.
    [InlineData(true, false, false, 0.0, WindowPace.Idle)]
    [InlineData(true, true, true, 9.0, WindowPace.Idle)]
    // Out of focus: a few frames a second (the engine stands still).
    [InlineData(false, false, false, 0.0, WindowPace.Slow)]
    // Playing: full frames, with or without input.
    [InlineData(false, true, false, 60.0, WindowPace.Full)]
    // The game stopped (pause menu): full frames just after input, then slow.
    [InlineData(false, true, true, 0.2, WindowPace.Full)]
    [InlineData(false, true, true, 1.0, WindowPace.Slow)]
    public void The_pace_follows_what_can_be_seen_and_what_moves(bool minimised, bool foreground, bool stopped, double sinceInput, WindowPace expected)
    {
        Assert.Equal(expected, IdlePacing.Choose(minimised, foreground, stopped, sinceInput));
    }

    [Theory]
    [InlineData(WindowPace.Full, 0.0, 0)]
    [InlineData(WindowPace.Slow, 0.016, 234)]
    [InlineData(WindowPace.Slow, 0.3, 0)]
    [InlineData(WindowPace.Idle, 5.0, IdlePacing.IdleSleepMilliseconds)]
    public void Slow_frames_sleep_out_the_rest_of_a_quarter_second(WindowPace pace, double sinceFrame, int expected)
    {
        Assert.Equal(expected, IdlePacing.SleepBefore(pace, sinceFrame));
    }
}
