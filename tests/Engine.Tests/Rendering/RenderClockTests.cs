/*
 * Steps a test engine whose renderer only records the time and delta of each frame, then checks
 * that picture clock against what the game was doing. The recorder goes in through the engine's
 * options, so each drawn frame arrives as one entry and the count of entries tells how many frames
 * were drawn. The tests stop play, feed idle passes and sound, or scale time, and compare the
 * newest entries with the ones before. The last test needs no frames: it takes the rates out of
 * the water shader's text and checks the wrapped water clock against the true one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Rendering;
using Engine.Rendering.Raylib;

namespace Engine.Tests.Rendering;

public sealed class RenderClockTests : IDisposable
{
    /// <summary>Keeps the clock of every frame it is handed.</summary>
    private sealed class ClockRecorder : IRenderBackend
    {
        public List<(double Time, float DeltaTime)> Frames { get; } = new();

        public void Render(RenderContext context) => Frames.Add((context.Time, context.DeltaTime));

        public void RequestScreenshot(string path) { }

        public IReadOnlyList<string>? Overlay { get; set; }

        public void Dispose() { }
    }

    /// <summary>
    /// Created by its initializer, before the constructor body runs, so the engine's renderer
    /// factory hands back this same recorder.
    /// </summary>
    private readonly ClockRecorder _backend = new();
    private readonly TestEngine _engine;

    public RenderClockTests() => _engine = new TestEngine(o => o.Renderer = _ => _backend);

    public void Dispose() => _engine.Dispose();

    public enum Stop { Away, TimeScaleZero }

    [Theory]
    [InlineData(Stop.Away, 1f / 60f)]
    [InlineData(Stop.Away, 0.5f)]
    [InlineData(Stop.TimeScaleZero, 1f / 60f)]
    [InlineData(Stop.TimeScaleZero, 0.5f)]
    public void The_picture_clock_stands_still_while_play_is_stopped_and_goes_on_without_a_jump(Stop stop, float stoppedDt)
    {
        var host = _engine.Host;
        _engine.Step(30);
        double before = _backend.Frames[^1].Time;
        // Thirty steps of 1/60 s make half a second, which also proves that the clock was running
        // before the stop.
        Assert.Equal(0.5, before, 1e-6);

        if (stop == Stop.Away)
            host.NotifyPause(true);
        else
            Time.TimeScale = 0f;
        int first = _backend.Frames.Count;
        // At a stoppedDt of 0.5 these 45 steps pass 22.5 s of stopped time. Each frame among them
        // must repeat the old time with a delta of exactly zero.
        _engine.Step(45, stoppedDt);
        Assert.All(_backend.Frames.Skip(first), f => Assert.Equal((before, 0f), f));

        if (stop == Stop.Away)
            host.NotifyPause(false);
        else
            Time.TimeScale = 1f;
        _engine.Step(2);
        // The first frame after the stop is one ordinary step past the old time, so none of the
        // stopped time is caught up.
        Assert.Equal(before + TestEngine.Dt, _backend.Frames[^2].Time, 1e-9);
        Assert.Equal(before + 2 * TestEngine.Dt, _backend.Frames[^1].Time, 1e-9);
        Assert.Equal(TestEngine.Dt, _backend.Frames[^1].DeltaTime);
    }

    [Fact]
    public void An_idle_pass_or_sound_fed_between_frames_draws_nothing_and_moves_no_clock()
    {
        var host = _engine.Host;
        // An idle pass is refused until the host has been told of a pause.
        Assert.Throws<InvalidOperationException>(() => host.IdleFrame(0.1f));
        _engine.Step(10);
        host.NotifyPause(true);
        int frames = _backend.Frames.Count;
        long frameCount = host.Time.FrameCount;
        double real = host.Time.RealTimeExact;

        for (int i = 0; i < 20; i++)
        {
            host.IdleFrame(0.1f);
            host.FeedAudio(0.02f);
        }

        Assert.Equal(frames, _backend.Frames.Count);
        Assert.Equal(frameCount, host.Time.FrameCount);
        Assert.Equal(real, host.Time.RealTimeExact);
        host.NotifyPause(false);
        host.FeedAudio(0.25f);
        Assert.Equal((frames, frameCount, real), (_backend.Frames.Count, host.Time.FrameCount, host.Time.RealTimeExact));
        // One real step must draw exactly one frame, which shows that the counts above stood still
        // because nothing was drawn and not because drawing had ended.
        _engine.Step();
        Assert.Equal(frames + 1, _backend.Frames.Count);
    }

    [Fact]
    public void The_picture_clock_follows_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        _engine.Step(4);

        Assert.Equal(4 * 0.5 * TestEngine.Dt, _backend.Frames[^1].Time, 1e-9);
        Assert.Equal(TestEngine.Dt / 2, _backend.Frames[^1].DeltaTime, 1e-7);
    }

    // Every swell of the water shader, at the wrapped clock, is where it is at the true clock,
    // just short of a wrap, at it, just past it, and after hours of play where a plain float
    // clock would have only a few milliseconds' resolution.
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.234)]
    [InlineData(LitShader.WaterPeriod - 1e-3)]
    [InlineData(LitShader.WaterPeriod)]
    [InlineData(LitShader.WaterPeriod + 1e-3)]
    [InlineData(10 * 3600.0 + 0.017)]
    [InlineData(1000 * 3600.0 + 0.5)]
    public void The_water_clock_wraps_without_a_seam_for_every_rate_in_the_shader(double seconds)
    {
        var rates = Regex.Matches(LitShader.WaterFragment, @"time \* ([0-9.]+)")
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        // With no rate found the loop below would check nothing and still pass.
        Assert.NotEmpty(rates);

        float wrapped = LitShader.WaterClock(seconds);

        Assert.InRange(wrapped, 0f, (float)LitShader.WaterPeriod);
        foreach (double rate in rates)
        {
            // Sine alone also agrees at a mirrored phase (x and pi - x), so the cosine is needed
            // to pin the phase down.
            Assert.Equal(Math.Sin(rate * seconds), Math.Sin(rate * wrapped), 1e-4);
            Assert.Equal(Math.Cos(rate * seconds), Math.Cos(rate * wrapped), 1e-4);
        }
    }
}
