/*
 * Checks playback on the small walker that AnimatorRig builds: how states start, restart and stop,
 * how their clips write to transforms and component fields, and what happens when a target, state
 * or controller is missing. Time moves in one of two ways: a test hands seconds to Animator.Update
 * itself, or it steps the whole engine so that enabling, time scale and object activity take part.
 * A step without a length counts as 1/60 s, so an expected position is the step count over 60 put
 * through the clip's curve.
 */
using Engine.Animation;

namespace Engine.Tests.Animation.Components;

public sealed class AnimatorComponentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so an engine is running before
    /// the test body adds objects, and Dispose ends it before the next case.
    /// </summary>
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A share of the clip's length, not seconds: the two agree for the 1 s "walk", but 0.1 s into
    /// the 0.5 s "rise" reads 0.2.
    /// </summary>
    private static float Time(Animator a) => a.GetCurrentAnimatorStateInfo(0).NormalizedTime;

    [Theory]
    [InlineData(float.NegativeInfinity, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.75f)]
    public void Playing_the_current_state_again_keeps_it_running_unless_a_start_time_is_given(float startTime, float expected)
    {
        var (_, _, _, animator) = AnimatorRig.Build();
        animator.Play("walk");
        animator.Update(0.4f);

        // Negative infinity stands for "no start time", so the running state keeps its 0.4; 0 and
        // 0.75 are finite and move the clock there.
        animator.Play("walk", -1, startTime);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.Equal(expected, Time(animator), 4);
    }

    [Fact]
    public void Another_state_starts_from_its_beginning_and_may_be_named_by_hash()
    {
        var (_, _, _, animator) = AnimatorRig.Build();
        animator.Play("walk");
        animator.Update(0.4f);

        // No start time is given here either, but the state changes, so the 0.4 reached in "walk"
        // is not carried over.
        animator.Play(AnimationHash.StringToHash("spin"));
        Assert.Equal((AnimationHash.StringToHash("spin"), 0f), (animator.GetCurrentAnimatorStateInfo(0).ShortNameHash, Time(animator)));

        animator.Play("rise", -1, 0f);
        animator.Update(0.1f);
        // "rise" is already current and at 0.2, so only the explicit 0 makes it rewind.
        animator.Play("rise", -1, 0f);
        Assert.Equal(0f, Time(animator));
        // A state without a clip still counts as a state of the controller.
        Assert.True(animator.HasState("null"));
        Assert.True(animator.HasState(0, AnimationHash.StringToHash("rise")));
        Assert.False(animator.HasState("jump"));
    }

    [Fact]
    public void Normalised_time_and_clip_length_follow_Update_times_the_speed()
    {
        var (_, _, _, animator) = AnimatorRig.Build();
        animator.Play("rise", -1, 0f);

        animator.Update(0.25f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // 0.25 s of a 0.5 s clip is 0.5; the second 0.5 is the clip's length in seconds.
        Assert.Equal((0.5f, 0.5f, true), (info.NormalizedTime, info.Length, info.HasClip));

        animator.Speed = 2f;
        // 0.05 s at double speed is 0.1 s, or 0.2 of the clip, added to the 0.5 already played;
        // changing the speed does not rescale that earlier part.
        animator.Update(0.05f);
        Assert.Equal(0.7f, Time(animator), 4);
    }

    [Fact]
    public void Each_frame_a_clip_drives_the_object_a_child_and_a_component_float_field()
    {
        var (root, body, hand, animator) = AnimatorRig.Build();
        animator.Play("rise", -1, 0f);

        // 15 steps are 0.25 s, half of "rise", so both of its 0..1 curves read 0.5.
        _engine.Step(15);

        Assert.Equal(0.5f, root.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, hand.m_handPosition, 3);

        animator.Play("spin", -1, 0f);
        _engine.Step(30);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1. After 0.5 s the y curve of "spin" has reached 45 of its 90 degrees.
        float match = MathF.Abs(Quaternion.Dot(body.LocalRotation, Mathf.Euler(30f, 45f, 0f)));
        Assert.True(match > 0.99999f, $"body rotation {Mathf.ToEuler(body.LocalRotation)} is not (30, 45, 0)");
        // The rise pose stays where the state left it.
        Assert.Equal(0.5f, root.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1.1666667f)]
    public void A_disabled_animator_does_not_move_and_comes_back_in_its_default_state_unless_told_to_keep_it(bool keepState, float bodyXAfter)
    {
        var (_, body, _, animator) = AnimatorRig.Build();
        animator.KeepStateOnDisable = keepState;
        animator.Play("walk");
        // 6 steps are 0.1 s, which puts Body at x 1 on the 0..10 line.
        _engine.Step(6);
        Assert.Equal(1f, body.LocalPosition.X, 3);

        animator.Enabled = false;
        _engine.Step(30);
        Assert.Equal(1f, body.LocalPosition.X, 3);

        animator.Enabled = true;
        // A kept "walk" goes on from 0.1 s to 0.11667 s, hence x 1.16667, with nothing added for
        // the 30 disabled steps. Otherwise "idle" is current again and writes x 0.
        _engine.Step();
        Assert.Equal(bodyXAfter, body.LocalPosition.X, 3);
        Assert.Equal(keepState, animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void With_game_time_stopped_only_an_animator_on_real_time_plays_on(bool unscaled, float bodyX)
    {
        var (_, body, _, animator) = AnimatorRig.Build();
        animator.UnscaledTime = unscaled;
        animator.Play("walk");
        // The namespace is spelled out because plain Time means the helper method inside this
        // class.
        Engine.Time.TimeScale = 0f;

        // 30 steps of 1/60 s are 0.5 s of real time, so x reaches 5; scaled by 0 the same steps
        // add nothing.
        _engine.Step(30, 1f / 60f);

        Assert.Equal(bodyX, body.LocalPosition.X, 2);
    }

    [Fact]
    public void An_animator_on_a_deactivated_object_does_not_advance()
    {
        var (root, body, _, animator) = AnimatorRig.Build();
        animator.KeepStateOnDisable = true;
        animator.Play("walk");
        root.SetActive(false);

        // Had these steps counted, "walk" would stand at 0.167 and Body at x 1.667.
        _engine.Step(10);

        Assert.Equal(0f, Time(animator));
        Assert.Equal(0f, body.LocalPosition.X);
    }

    [Fact]
    public void A_copy_plays_on_its_own_hierarchy_independently_of_the_original()
    {
        var (root, body, _, animator) = AnimatorRig.Build();
        animator.Play("walk");
        _engine.Step(6);

        var copy = EngineObject.Instantiate(root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyBody = copy.Transform.Find("Body")!;
        Assert.Same(animator.Controller, copyAnimator.Controller);
        // The copy shares the controller but not the playback: it begins in the default state
        // while the source is in "walk".
        Assert.True(copyAnimator.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        // Started before the next step, so "idle" never gets to write x 0 on the copy, and its
        // Body keeps the x 1 it was copied with.
        copyAnimator.Play("rise", -1, 0f);
        _engine.Step(15);

        Assert.Equal(0f, root.Transform.LocalPosition.Y);
        Assert.Equal(0.5f, copy.Transform.LocalPosition.Y, 3);
        // The original has played 6 + 15 steps, 0.35 s in all.
        Assert.Equal(3.5f, body.LocalPosition.X, 3);
        Assert.Equal(1f, copyBody.LocalPosition.X, 3);
        Assert.Equal(0.5f, copy.GetComponent<HandHolder>()!.m_handPosition, 3);
    }

    [Fact]
    public void Colour_and_group_alpha_bindings_reach_components_that_implement_the_animation_interfaces()
    {
        var clip = new AnimationClip("fade",
        [
            AnimatorRig.Bind("", AnimatedProperty.ColorR, AnimationCurve.Constant(0f, 1f, 0.5f)),
            AnimatorRig.Bind("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 1f, 1f, 0f)),
            AnimatorRig.Bind("Panel", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f)),
        ]);
        var root = new GameObject("Button");
        var tint = root.AddComponent<Tint>();
        tint.Color = new Color(1f, 0.25f, 1f, 1f);
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        var fader = panel.AddComponent<Fader>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Fade", [new AnimatorState("fade", clip)]);

        // No Play call is needed: the controller's only state runs from the start. Halfway, both
        // falling lines read 0.5.
        animator.Update(0.5f);

        // Green and blue have no binding and must keep their values, so a colour has to be changed
        // channel by channel.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), tint.Color);
        Assert.Equal(0.5f, fader.Alpha, 4);
    }

    [Fact]
    public void Bindings_whose_target_cannot_be_found_are_reported_once_and_skipped()
    {
        // The first three bindings fail in different ways: no such child, no such field, and no
        // component that takes a colour. The good one comes last to show that a skipped binding
        // does not stop those after it.
        var clip = new AnimationClip("broken",
        [
            AnimatorRig.Bind("Missing/Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, 5f)),
            new AnimationBinding("", AnimatedProperty.Field, AnimationCurve.Constant(0f, 1f, 5f), "HandHolder.m_nothing"),
            AnimatorRig.Bind("", AnimatedProperty.ColorR, AnimationCurve.Constant(0f, 1f, 5f)),
            AnimatorRig.Bind("Body", AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, 1f, 5f)),
        ], 1f);
        var (_, body, _, animator) = AnimatorRig.Build(new AnimatorController("Broken", [new AnimatorState("broken", clip)]));

        _engine.Step(3);

        // A warning per frame would give nine entries after three steps; three means one for each
        // bad binding.
        var warnings = _engine.Host.Log.History.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("\"broken\"")).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Message.Contains("Missing/Arm"));
        Assert.Contains(warnings, w => w.Message.Contains("m_nothing"));
        Assert.Equal(5f, body.LocalPosition.Z);
    }

    [Fact]
    public void Playing_without_a_controller_or_an_unknown_state_throws_a_sentence()
    {
        var (_, _, _, animator) = AnimatorRig.Build();
        var ex = Assert.Throws<ArgumentException>(() => animator.Play("jump", -1, 0f));
        Assert.Contains("no state \"jump\"", ex.Message);

        // Without a controller Play throws, while reading the state only yields the default value.
        animator.Controller = null;
        Assert.Contains("no controller", Assert.Throws<InvalidOperationException>(() => animator.Play("walk")).Message);
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(0));
    }
}
