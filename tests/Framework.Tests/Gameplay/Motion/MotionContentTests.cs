/*
 * Checks what happens when a spline, movement, spline drawer or spline placer is read from JSON
 * rather than built in code. Each test writes one component into a temporary template, loads that
 * template through a fresh engine and takes the component from an instantiated copy. Good input is
 * judged by the fields and results of the copy; bad input must raise a ContentException that gives
 * the file and a message with the field or the reason.
 */
using Engine;
using Engine.Content;
using OrvGameplay;
using static Framework.Tests.Gameplay.MotionRig;
using Mode = OrvGameplay.Spline.BezierControlPointMode;

namespace Framework.Tests.Gameplay;

/// <summary>Splines and pattern movements written in content files.</summary>
public sealed class MotionContentTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose()
    {
        // Load leaves its TestEngine undisposed, so the host is reset here, before the content
        // folder it was pointed at goes away.
        EngineHost.Reset();
        _content.Dispose();
    }

    /// <summary>
    /// The doubled braces mark the interpolation and the single ones are JSON. The fields text
    /// follows the type directly, so it has to bring its own leading comma.
    /// </summary>
    private Spline Load(string fields) => Load<Spline>($$"""{ "type": "Spline"{{fields}} }""");

    // A template "Prefabs/Path" of one object with a spline child "#rail" and the given component, copied into the scene.
    private T Load<T>(string component) where T : Component
    {
        _content.Resource("Prefabs/Path.json", $$"""
            { "name": "Path", "components": [ {{component}} ],
              "children": [ { "id": "rail", "name": "Rail", "components": [ { "type": "Spline" } ] } ] }
            """);
        var engine = new TestEngine(o =>
        {
            o.ContentRoot = _content.Root;
            o.ContentAssemblies = [typeof(Spline).Assembly];
        });
        var template = engine.Host.Content.Load<GameObject>("Prefabs/Path")!;
        return EngineObject.Instantiate(template).GetComponent<T>()!;
    }

    [Fact]
    public void A_spline_from_content_keeps_its_points_and_gets_free_modes_when_none_are_given()
    {
        // Seven points are 3n + 1 with n = 2: two curves and three anchors, hence three modes. The
        // curves are equally long, so t = 0.5 falls on their shared anchor at x = 3 even when t is
        // shared out by length.
        var spline = Load(""", "m_points": [[0,0,0],[1,0,0],[2,0,0],[3,0,0],[4,0,0],[5,0,0],[6,0,0]], "m_distributedEvaluation": true""");

        Assert.Equal(2, spline.CurveCount);
        Assert.Equal(new Mode[3], spline.m_modes);
        AssertNear(new Vector3(3f, 0f, 0f), spline.GetPoint(0.5f));
    }

    /// <summary>
    /// Five points pass the minimum of four but are not 3n + 1. Four points have two anchors, so a
    /// single mode is one too few.
    /// </summary>
    [Theory]
    [InlineData(""", "m_points": [[0,0,0],[1,0,0],[2,0,0]]""", "at least 4 control points")]
    [InlineData(""", "m_points": [[0,0,0],[1,0,0],[2,0,0],[3,0,0],[4,0,0]]""", "3n + 1")]
    [InlineData(""", "m_points": [[0,0,0],[1,0,0],[2,0,0],[3,0,0]], "m_modes": ["Free"]""", "m_modes: one mode per anchor")]
    [InlineData(""", "m_stepsPerCurve": -1""", "m_stepsPerCurve")]
    [InlineData(""", "m_modes": ["Twisted"]""", "expected one of Free, Aligned, Mirrored")]
    public void A_bad_spline_is_a_load_error_naming_the_file_and_field(string fields, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => Load(fields));

        Assert.EndsWith(Path.Combine("Prefabs", "Path.json"), ex.File);
        Assert.Contains("Spline", ex.Field);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_pattern_movement_from_content_takes_its_curve_and_spline()
    {
        var m = Load<PatternMovement>("""{ "type": "PatternMovement", "m_type": "SPLINE", "m_duration": 2, "m_curve": "easeIn", "m_spline": "#rail/Spline", "m_loops": -1 }""");

        Assert.Equal("Rail", m.m_spline!.Name);
        // easeIn gives 0.25 at half the time where a straight line would give 0.5, so the preset
        // name must have been resolved.
        Assert.Equal(0.25f, m.m_curve!.Evaluate(0.5f), 5);
        Assert.Equal(-1, m.Loops);
    }

    [Theory]
    [InlineData("""{ "type": "PatternMovement", "m_type": "SPLINE", "m_duration": 1 }""", "m_spline: a SPLINE movement needs")]
    [InlineData("""{ "type": "PatternMovement", "m_duration": -1 }""", "m_duration: a pass lasts zero or more seconds")]
    [InlineData("""{ "type": "PatternMovement", "m_curve": "wobble" }""", "unknown curve preset")]
    [InlineData("""{ "type": "SplineDrawer", "m_accuracy": 1e7 }""", "m_accuracy: at most")]
    [InlineData("""{ "type": "SplinePlacer", "m_density": 1e6 }""", "m_density: at most")]
    public void A_bad_movement_or_drawer_is_a_load_error_naming_the_field(string component, string reason)
    {
        // Asking for the base type Component lets one test cover movements, drawers and placers
        // alike.
        var ex = Assert.Throws<ContentException>(() => Load<Component>(component));

        Assert.EndsWith(Path.Combine("Prefabs", "Path.json"), ex.File);
        Assert.Contains(reason, ex.Message);
    }
}
