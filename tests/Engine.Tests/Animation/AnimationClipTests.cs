/*
 * Checks how an AnimationClip samples its bindings and how AnimationClipJson turns clip text into
 * such a clip. The sampling tests build clips in code and play them into a RecordingSink, which
 * lists values under "path:property" keys and shows an empty path as "(self)". The reading tests
 * parse one valid text, SwitchClip, and the BadFiles table of broken ones. A refusal must be a
 * ContentException that carries the file, the field's position and a reason.
 */
using Engine.Animation;
using Engine.Content;

namespace Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The knob moves 80 units in 1 s, so at 0.25 s it stands at -40 + 80 * 0.25 = -20. Alpha
    /// reaches 1 at 0.5 s, half way through the clip, and its curve holds that value from there to
    /// the end.
    /// </summary>
    private static AnimationClip Slide(bool loop) => new("Slide",
    [
        new AnimationBinding("Knob", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, -40f, 1f, 40f)),
        new AnimationBinding("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)),
    ], length: 1f, loop: loop);

    /// <summary>
    /// Without looping, a time past the end reads as the end: 3 s gives the same values as 1 s.
    /// With looping, 1.25 s wraps to 0.25 s, and exactly 2 s wraps to the start (-40, 0), not to
    /// the end pose.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, -20f, 0.5f)]
    [InlineData(false, 1f, 40f, 1f)]
    [InlineData(false, 3f, 40f, 1f)]
    [InlineData(true, 1.25f, -20f, 0.5f)]
    [InlineData(true, 2f, -40f, 0f)]
    public void Sampling_gives_every_binding_at_the_clip_time(bool loop, float time, float knobX, float alpha)
    {
        var sink = new RecordingSink();
        Slide(loop).Sample(time, sink);
        // The whole list is compared, so a binding that is skipped, written twice or written out
        // of its declared order fails here before any value is looked at.
        Assert.Equal(["Knob:localPosition.x", "(self):alpha"], sink.Order);
        Assert.Equal(knobX, sink["Knob:localPosition.x"], 4);
        Assert.Equal(alpha, sink["(self):alpha"], 4);
    }

    /// <summary>
    /// With no length argument the clip lasts until the latest key of any binding: the scale curve
    /// ends at 0.4 and the active curve at 0.7, so the length is 0.7.
    /// </summary>
    [Fact]
    public void Length_defaults_to_the_latest_key()
    {
        var clip = new AnimationClip("c",
        [
            new AnimationBinding("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 0.4f, 2f)),
            new AnimationBinding("A/B", AnimatedProperty.Active, AnimationCurve.Constant(0f, 0.7f, 1f)),
        ]);
        Assert.Equal(0.7f, clip.Length);
        // With no bindings there is no latest key, and the length must come out as 0 instead of an
        // exception.
        Assert.Equal(0f, new AnimationClip("empty", []).Length);
    }

    /// <summary>
    /// The first two paths contain an empty segment, from a leading or a doubled slash. A Field
    /// binding needs a name in the form Type.m_field, so a missing name and one without its type
    /// are both refused. The last row gives a field name to a property that is not Field.
    /// </summary>
    [Theory]
    [InlineData("/Knob", AnimatedProperty.LocalPositionX, null)]
    [InlineData("A//B", AnimatedProperty.LocalPositionX, null)]
    [InlineData("", AnimatedProperty.Field, null)]
    [InlineData("", AnimatedProperty.Field, "m_handPosition")]
    [InlineData("", AnimatedProperty.Alpha, "Tutorial.m_handPosition")]
    public void Malformed_bindings_are_refused(string path, AnimatedProperty property, string? field)
    {
        Assert.Throws<ArgumentException>(() => new AnimationBinding(path, property, new AnimationCurve(), field));
    }

    /// <summary>
    /// The four bindings cover linear keys, smooth keys with tangents and a wrap mode, constant
    /// keys, and a component field. The second and fourth leave out "path".
    /// </summary>
    private const string SwitchClip = """
        {
          "name": "SlideOn",
          "length": 0.5,
          "loop": true,
          "bindings": [
            { "path": "Knob", "property": "localPosition.x", "interpolation": "linear",
              "keys": [ { "time": 0, "value": -40 }, { "time": 0.5, "value": 40 } ] },
            { "property": "color.a", "postWrap": "pingPong",
              "keys": [ { "time": 0, "value": 0, "outTangent": 2 }, { "time": 0.5, "value": 1, "inTangent": 0 } ] },
            { "path": "Label", "property": "active", "interpolation": "constant",
              "keys": [ { "time": 0, "value": 0 }, { "time": 0.25, "value": 1 } ] },
            { "property": "field", "field": "Tutorial.m_handPosition",
              "keys": [ { "time": 0, "value": 0 } ] }
          ]
        }
        """;

    /// <summary>
    /// Bindings keep the order of the text, which is why the checks below can pick them by index.
    /// </summary>
    [Fact]
    public void A_clip_file_reads_into_the_clip_it_describes()
    {
        var clip = AnimationClipJson.Parse(SwitchClip, "Animations/Switch/SlideOn.json");
        Assert.Equal("SlideOn", clip.Name);
        Assert.Equal(0.5f, clip.Length);
        Assert.True(clip.Loop);
        Assert.Equal(4, clip.Bindings.Count);

        // The line runs from -40 to 40 in 0.5 s: 0.25 s is half way and gives 0, and 0.375 s is
        // three quarters and gives -40 + 80 * 0.75 = 20.
        var knob = clip.Bindings[0];
        Assert.Equal(("Knob", AnimatedProperty.LocalPositionX), (knob.Path, knob.Property));
        Assert.Equal(0f, knob.Curve.Evaluate(0.25f), 4);
        Assert.Equal(20f, knob.Curve.Evaluate(0.375f), 4);

        // "color.a" becomes ColorA and the missing path becomes the empty string, meaning the
        // animated object itself.
        var alpha = clip.Bindings[1];
        Assert.Equal(("", AnimatedProperty.ColorA, WrapMode.PingPong), (alpha.Path, alpha.Property, alpha.Curve.PostWrapMode));
        Assert.Equal(2f, alpha.Curve.Keys[0].OutTangent);

        // Constant keys hold their value until the next key, so 0.2 s still reads 0 and 0.3 s,
        // just past the key at 0.25, reads 1, with nothing in between.
        var label = clip.Bindings[2];
        Assert.Equal(0f, label.Curve.Evaluate(0.2f));
        Assert.Equal(1f, label.Curve.Evaluate(0.3f));

        Assert.Equal((AnimatedProperty.Field, "Tutorial.m_handPosition"), (clip.Bindings[3].Property, clip.Bindings[3].FieldName));
    }

    /// <summary>
    /// A row holds the text, the expected field position and a fragment of the reason. Indexes
    /// count from 0: in the time-order row the second key (0.5 after 1) is the one blamed, hence
    /// keys[1]. Text that is not valid JSON has no field to blame, so its position is empty.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "name": "a", "bindings": [], "lenght": 1 }""", "lenght", "unknown field" },
        { """{ "name": "a", "bindings": [ { "property": "alpha", "curve": [], "keys": [] } ] }""", "bindings[0].curve", "unknown field" },
        { """{ "name": "a", "bindings": [ { "property": "localPosition.w", "keys": [ { "time": 0, "value": 0 } ] } ] }""", "bindings[0].property", "localPosition.w" },
        { """{ "name": "a", "bindings": [ { "property": "field", "keys": [ { "time": 0, "value": 0 } ] } ] }""", "bindings[0].field", "Type.m_field" },
        { """{ "name": "a", "bindings": [ { "property": "alpha", "keys": [ { "time": 1, "value": 0 }, { "time": 0.5, "value": 1 } ] } ] }""", "bindings[0].keys[1].time", "time order" },
        { """{ "name": "a", "bindings": [ { "property": "alpha", "interpolation": "linear", "keys": [ { "time": 0, "value": 0, "inTangent": 1 } ] } ] }""", "bindings[0].keys[0].inTangent", "smooth" },
        { """{ "name": "a", "bindings": [ { "property": "alpha", "keys": [] } ] }""", "bindings[0].keys", "at least one key" },
        { """{ "name": "a", "bindings": [ { "property": "alpha", "preWrap": "repeat", "keys": [ { "time": 0, "value": 0 } ] } ] }""", "bindings[0].preWrap", "repeat" },
        { """{ "name": "a", "loop": "yes", "bindings": [] }""", "loop", "true or false" },
        { """{ "name": "a", "length": -1, "bindings": [] }""", "length", "0 seconds" },
        { """{ "name": "a", "name": "b", "bindings": [] }""", "name", "twice" },
        { """{ "bindings": [] }""", "name", "required" },
        { """{ "name": "a", "bindings": [ ], }""", "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_clip_file_is_refused_naming_file_and_field(string json, string field, string reason)
    {
        // Throws accepts exactly ContentException, so a raw JSON or argument exception escaping
        // the parser fails the test.
        var ex = Assert.Throws<ContentException>(() => AnimationClipJson.Parse(json, "Animations/Bad.json"));
        Assert.Equal("Animations/Bad.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.StartsWith("Animations/Bad.json: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }
}
