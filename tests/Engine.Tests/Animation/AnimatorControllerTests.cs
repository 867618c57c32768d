/*
 * Checks how AnimatorControllerJson builds a controller from text, and how a controller with no
 * states plays. Parse receives a Resolve callback that turns clip references into clips, so these
 * tests need no content folder. A failure inside that callback must surface as a ContentException
 * naming the controller file and the field.
 */
using Engine.Animation;
using Engine.Content;

namespace Engine.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// Shared by the tests so that Assert.Same can show that a state holds the very clip the
    /// callback returned.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> Clips = new()
    {
        ["Animations/Switch/On"] = new AnimationClip("On", [], 0f),
        ["Animations/Switch/SlideOn"] = new AnimationClip("SlideOn", [], 0.25f),
    };

    /// <summary>
    /// The message matters: the missing-clip row of BadFiles expects this text inside the
    /// ContentException.
    /// </summary>
    private static AnimationClip Resolve(string reference) =>
        Clips.TryGetValue(reference, out var clip) ? clip : throw new FileNotFoundException($"no clip at {reference}");

    [Fact]
    public void A_controller_file_reads_into_states_clips_and_transitions()
    {
        const string json = """
            {
              "name": "Switch",
              "defaultState": "On",
              "states": [
                { "name": "SlideOn", "clip": "Animations/Switch/SlideOn", "speed": 2, "transitions": [ { "to": "On" } ] },
                { "name": "On", "clip": "Animations/Switch/On" },
                { "name": "null" }
              ]
            }
            """;
        var c = AnimatorControllerJson.Parse(json, "Animators/Switch.json", Resolve);
        // "On" is listed second, so this shows that the default is taken by name and not by
        // position.
        Assert.Equal("On", c.DefaultState!.Name);
        var slide = c.FindState("SlideOn")!;
        Assert.Same(Clips["Animations/Switch/SlideOn"], slide.Clip);
        Assert.Equal(2f, slide.Speed);
        // The text gives no exit time, and the transition gets 1, the end of the clip.
        Assert.Equal(("On", 1f), (slide.Transitions[0].Destination, slide.Transitions[0].ExitTime));
        // "null" is an ordinary state name here; the state has no clip because its entry leaves
        // "clip" out.
        Assert.Null(c.FindState("null")!.Clip);
    }

    /// <summary>
    /// A transition to an unknown state and a repeated name are reported against the whole "states"
    /// list, while a missing clip or an unknown key is reported at its exact entry.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "name": "c", "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] }""", "states", "\"B\"" },
        { """{ "name": "c", "states": [ { "name": "A" }, { "name": "A" } ] }""", "states", "two states named" },
        { """{ "name": "c", "defaultState": "Z", "states": [ { "name": "A" } ] }""", "defaultState", "\"Z\"" },
        { """{ "name": "c", "states": [ { "name": "A", "clip": "Animations/Missing" } ] }""", "states[0].clip", "no clip at Animations/Missing" },
        { """{ "name": "c", "states": [ { "name": "A", "transitions": [ { "to": "A", "exit": 1 } ] } ] }""", "states[0].transitions[0].exit", "unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_controller_file_is_refused_naming_file_and_field(string json, string field, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => AnimatorControllerJson.Parse(json, "Animators/Bad.json", Resolve));
        Assert.Equal(field, ex.Field);
        Assert.StartsWith("Animators/Bad.json: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// Update must pass quietly and the state info is the default value, but asking for a state by
    /// name still throws, as no name can match.
    /// </summary>
    [Fact]
    public void A_controller_without_states_plays_nothing()
    {
        var a = new AnimatorPlayback(new AnimatorController("empty", []));
        a.Update(1f);
        Assert.Equal(default, a.GetCurrentStateInfo(0));
        Assert.Throws<ArgumentException>(() => a.Play("Idle"));
    }
}
