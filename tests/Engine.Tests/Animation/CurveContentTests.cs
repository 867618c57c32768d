using Engine.Animation;
using Engine.Content;

namespace Engine.Tests.Animation;

/// <summary>A component with a curve field, as level content sets it.</summary>
public sealed class CurveHolder : Behaviour
{
    public AnimationCurve? m_curve;
}

/// <summary>Curves written in scene and template files: presets, keyed curves and their faults.</summary>
public sealed class CurveContentTests : IDisposable
{
    private readonly TempContent _content = new();
    private TestEngine? _engine;

    public void Dispose()
    {
        _engine?.Dispose();
        _content.Dispose();
    }

    private AnimationCurve? LoadCurve(string curveJson)
    {
        _content.Resource("Prefabs/Holder.json", $$"""{ "name": "Holder", "components": [ { "type": "CurveHolder", "m_curve": {{curveJson}} } ] }""");
        _engine = new TestEngine(o => o.ContentRoot = _content.Root);
        return _engine.Host.Content.Load<GameObject>("Prefabs/Holder")!.GetComponent<CurveHolder>()!.m_curve;
    }

    [Theory]
    // A preset name runs from (0, 0) to (1, 1): linear is the ratio, ease in is t², ease out is
    // 1 - (1 - t)², ease in-out is the smooth step 3t² - 2t³.
    [InlineData("\"linear\"", 0.25f, 0.25f)]
    [InlineData("\"easeIn\"", 0.5f, 0.25f)]
    [InlineData("\"easeIn\"", 0.25f, 0.0625f)]
    [InlineData("\"easeOut\"", 0.5f, 0.75f)]
    [InlineData("\"easeInOut\"", 0.25f, 0.15625f)]
    [InlineData("\"easeInOut\"", 1.5f, 1f)]
    // A preset between other points, and wrap modes beyond its end.
    [InlineData("""{ "preset": "linear", "from": [0, 10], "to": [2, 20] }""", 1f, 15f)]
    [InlineData("""{ "preset": "linear", "postWrap": "pingPong" }""", 1.25f, 0.75f)]
    [InlineData("""{ "preset": "linear", "postWrap": "loop" }""", 1.25f, 0.25f)]
    // Keys with slopes: an overshooting "back" ease, 0.5 at the middle of a symmetric curve.
    [InlineData("""{ "keys": [ { "time": 0, "value": 0, "outTangent": -1 }, { "time": 1, "value": 1, "inTangent": -1 } ] }""", 0.5f, 0.5f)]
    // Hermite with out-slope -1 at 0 and in-slope -1 at 1: at 0.25, 0.15625 - 0.140625 + 0.046875.
    [InlineData("""{ "keys": [ { "time": 0, "value": 0, "outTangent": -1 }, { "time": 1, "value": 1, "inTangent": -1 } ] }""", 0.25f, 0.0625f)]
    [InlineData("""{ "interpolation": "linear", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 2 }, { "time": 2, "value": 0 } ] }""", 1.5f, 1f)]
    [InlineData("""{ "interpolation": "constant", "keys": [ { "time": 0, "value": 3 }, { "time": 1, "value": 5 } ] }""", 0.9f, 3f)]
    public void A_curve_field_is_read_from_a_preset_or_keys(string curveJson, float time, float expected)
    {
        var curve = LoadCurve(curveJson);

        Assert.NotNull(curve);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_null_curve_field_stays_unset()
    {
        Assert.Null(LoadCurve("null"));
    }

    [Theory]
    [InlineData("\"bounce\"", "m_curve", "unknown curve preset \"bounce\"")]
    [InlineData("3", "m_curve", "must be an object")]
    [InlineData("""{ "preset": "linear", "keys": [] }""", "m_curve.keys", "a preset or keys, not both")]
    [InlineData("""{ "keys": [] }""", "m_curve.keys", "at least one key")]
    [InlineData("""{ "keys": [ { "time": 1, "value": 0 }, { "time": 0, "value": 1 } ] }""", "m_curve.keys[1].time", "time order")]
    [InlineData("""{ "interpolation": "linear", "keys": [ { "time": 0, "value": 0, "outTangent": 1 } ] }""", "m_curve.keys[0].outTangent", "slopes are worked out")]
    [InlineData("""{ "preset": "linear", "to": [0, 1] }""", "m_curve.to", "end time must come after")]
    [InlineData("""{ "preset": "linear", "postWrap": "mirror" }""", "m_curve.postWrap", "unknown wrap")]
    [InlineData("""{ "keys": [ { "time": 0, "value": 0 } ], "from": [0, 0] }""", "m_curve.from", "go with a \"preset\"")]
    [InlineData("""{ "preset": "linear", "speed": 2 }""", "m_curve.speed", "unknown field")]
    public void A_bad_curve_is_a_load_error_naming_the_file_and_field(string curveJson, string field, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => LoadCurve(curveJson));

        Assert.EndsWith(Path.Combine("Prefabs", "Holder.json"), ex.File);
        Assert.EndsWith(field, ex.Field);
        Assert.Contains(reason, ex.Message);
    }
}
