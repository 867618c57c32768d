/*
 * Covers the two text inputs of the program: the option list read by CommandLine.Parse and the
 * pointer scripts read by PointerScript.Parse. Bad options come back as an error text with null
 * options, while a bad script line throws a FormatException. Parsed events are then given to a
 * PointerScript, together with a view size and a mapping for world points, and sampled frame by
 * frame.
 */
using Causeway;

namespace Game.Tests.App;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames wants a whole number above 0")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--fixed-dt", "2" }, "--fixed-dt wants seconds above 0 and at most 1")]
    [InlineData(new[] { "--seed", "abc" }, "--seed wants a whole number")]
    [InlineData(new[] { "--size", "10x10" }, "--size wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--antialias", "8x" }, "--antialias wants auto, msaa, filter or off")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screenshot", "a.png" }, "--screenshot needs the window")]
    public void Bad_options_are_refused_with_a_reason(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // The seed shows that a value may begin with a dash: -4 is taken as the value of --seed
        // and not as another option.
        var (o, error) = CommandLine.Parse(["--data-dir", "/tmp/x", "--headless", "--frames", "12", "--fixed-dt", "0.02", "--seed", "-4", "--script", "s.txt", "--scene", "Demo", "--size", "300x500", "--antialias", "filter"]);
        Assert.Null(error);
        Assert.Equal(("/tmp/x", true, 12L, 0.02f, -4, "s.txt", "Demo", 300, 500, Engine.Rendering.AntiAliasing.EdgeFilter),
            (o!.DataDir, o.Headless, o.Frames, o.FixedDt, o.Seed, o.Script, o.Scene, o.Width, o.Height, o.AntiAliasing));
    }

    [Theory]
    [InlineData("10 down 0.5", "expected 'FRAME down|move|up X Y'")]
    [InlineData("x down 0.5 0.5", "'x' is not a frame number")]
    [InlineData("10 press 0.5 0.5", "'press' is not down, move or up")]
    [InlineData("10 down 1.5 0.5", "a screen point is normalised")]
    [InlineData("10 down world a 3", "the point is not two numbers")]
    public void Bad_script_lines_name_the_line(string line, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => PointerScript.Parse("# header\n\n" + line, "s.txt"));
        Assert.Contains("s.txt:3", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_script_holds_the_pointer_between_events_and_maps_screen_and_world_points()
    {
        var events = PointerScript.Parse("2 down 0.5 0.25\n4 move world 1 2\n6 up 0.5 0.5", "s");
        // The fixed view is 100 by 200, so the screen point 0.5 0.25 becomes (50, 50). World
        // points are multiplied by 10, so 1 2 becomes (10, 20).
        var script = new PointerScript(events, _ => new Vector2(100, 200), xz => xz * 10);
        // ToArray samples every frame once, in rising order. The pointer is held from the down at
        // frame 2 through frame 5 and is already released in frame 6.
        var samples = Enumerable.Range(0, 8).Select(f => script.Sample(f)).ToArray();
        Assert.Equal([false, false, true, true, true, true, false, false], samples.Select(s => s.Held));
        Assert.Equal(new Vector2(50, 50), samples[2].Position);
        Assert.Equal(new Vector2(10, 20), samples[4].Position);
    }

    [Fact]
    public void A_down_and_an_up_in_the_same_frame_of_a_script_are_both_edges_of_that_frame()
    {
        var events = PointerScript.Parse("3 down 0.5 0.5\n3 up 0.5 0.5\n5 down 0.1 0.1", "s");
        var script = new PointerScript(events, _ => new Vector2(100, 200), xz => xz);
        // Held is a single value per sample and cannot show a press and release within one frame,
        // so the edges are joined into text: frame 3 gives "du", in script order.
        var edges = Enumerable.Range(0, 6).Select(f => string.Concat(script.Sample(f).Edges!.Select(e => e.Down ? 'd' : 'u'))).ToArray();
        Assert.Equal(["", "", "", "du", "", "d"], edges);
    }
}
