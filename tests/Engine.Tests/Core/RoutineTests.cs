/*
 * Checks when coroutines resume and what ends them, counting in whole frames of a test engine.
 * Most tests start Mark, which waits once and then writes to a log, and step the engine until the
 * log shows the result. The expected counts rest on a fixed step of a sixtieth of a second.
 */
using System.Collections;


namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Coroutines need a component to run on; this one adds no behaviour of its own.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private static IEnumerator Mark(List<string> log, object wait, string label)
    {
        yield return wait;
        log.Add(label);
    }

    /// <summary>
    /// At time scale 0.5 a frame adds 1/120 of a game second, so one second takes 120 frames, and
    /// at scale 2 it takes 30. The real-time wait ignores the scale and stays at 60.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(0.5f, true, 60)]
    [InlineData(2f, false, 30)]
    public void Waits_count_game_or_real_seconds(float timeScale, bool realtime, int expectedFrames)
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        Time.TimeScale = timeScale;
        runner.StartCoroutine(Mark(log, realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f), "done"));
        int frames = _engine.StepUntil(() => log.Count > 0);
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void A_null_yield_waits_exactly_one_frame_and_nested_routines_run_inline()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {Time.FrameCount}");
            yield return null;
            log.Add($"inner end {Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer {Time.FrameCount}");
            yield return Inner();
            log.Add($"outer end {Time.FrameCount}");
        }
        runner.StartCoroutine(Outer());
        _engine.Step(2);
        // StartCoroutine runs up to the first real wait at once, so both start in frame 0, before
        // any Step. The outer routine resumes in the same frame in which the inner one ends, so
        // nesting costs no extra frame.
        Assert.Equal(["outer 0", "inner 0", "inner end 1", "outer end 1"], log);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var first = runner.StartCoroutine(Mark(log, new WaitForSeconds(0.5f), "first"));
        IEnumerator Second()
        {
            yield return first;
            log.Add("second");
        }
        runner.StartCoroutine(Second());
        _engine.StepUntil(() => log.Count == 2);
        Assert.Equal(["first", "second"], log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop handle")]
    [InlineData("stop all")]
    public void A_routine_ends_when_stopped_or_when_its_object_goes(string how)
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var handle = runner.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "ran"));
        switch (how)
        {
            case "deactivate": runner.GameObject.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(runner.GameObject); break;
            case "stop handle": runner.StopCoroutine(handle); break;
            case "stop all": runner.StopAllCoroutines(); break;
        }
        // Switching the object on again must not revive the routine that ended when it was
        // switched off.
        if (how == "deactivate")
            runner.GameObject.SetActive(true);
        // Thirty frames are half a second, well past the 0.1 second wait, so a routine still alive
        // would have logged by now.
        _engine.Step(30);
        Assert.Empty(log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Seven_tenths_of_a_second_at_sixty_frames_is_exactly_forty_two_frames()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        runner.StartCoroutine(Mark(log, new WaitForSeconds(0.7f), "x"));
        // 0.7 * 60 is 42, but neither 0.7 nor 1/60 is exact in binary, so adding up frame times
        // carelessly could end the wait a frame off.
        Assert.Equal(42, _engine.StepUntil(() => log.Count > 0));
    }
}
