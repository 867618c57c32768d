/*
 * Exercises UIAnimator on top of a real Animator, one engine frame at a time. The constructor
 * builds a controller of small states, registers them with the UIAnimator and steps once so that
 * Idle is current before a test begins. Most tests request a state through Play, which counts
 * finishes in _finished, then step frames and check the count, the current state or the object's
 * position. xUnit creates a new instance per test, so the engine, the object and the counter start
 * fresh.
 */
using Engine;
using Engine.Animation;
using OrvCore.UI;

namespace Framework.Tests.UI;

public sealed class UIAnimatorTests : IDisposable
{
    private const float Dt = TestEngine.Dt;
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine exists before the GameObject below
    /// is created.
    /// </summary>
    private readonly TestEngine _engine = new();
    private readonly GameObject _object = new("animated");
    private readonly Animator _animator;
    private readonly UIAnimator _ui;
    private int _finished;

    public UIAnimatorTests()
    {
        _animator = _object.AddComponent<Animator>();
        // Each clip drives a different property or has a different length, so a test can tell the
        // states apart. Snap has length 0, and Half hands over to Idle halfway through its 1 s
        // clip.
        _animator.Controller = new AnimatorController("test",
        [
            new AnimatorState("Idle"),
            new AnimatorState("Outro", Clip("Outro", 0.5f, AnimationCurve.Linear(0f, 0f, 0.5f, 1f), AnimatedProperty.LocalScaleY)),
            new AnimatorState("Hold", Clip("Hold", 1f, AnimationCurve.Constant(0f, 1f, 100f), AnimatedProperty.LocalPositionX)),
            new AnimatorState("Slide", Clip("Slide", 1f, AnimationCurve.Linear(0f, 0f, 1f, 50f), AnimatedProperty.LocalPositionX)),
            new AnimatorState("Snap", Clip("Snap", 0f, AnimationCurve.Constant(0f, 0f, 3f), AnimatedProperty.LocalScaleX)),
            new AnimatorState("Half", Clip("Half", 1f, AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimatedProperty.LocalScaleZ),
                transitions: [new AnimatorTransition("Idle", 0.5f)]),
        ]);
        _ui = _object.AddComponent<UIAnimator>();
        // The order of registration matters: Idle, Outro, Snap and Half take indexes 0 to 3, and
        // the renaming test addresses Snap by index 2.
        foreach (var name in new[] { "Idle", "Outro", "Snap", "Half" })
            _ui.AddState(name);
        // Hold and Slide are added to the list directly because they need flags that the AddState
        // calls above do not pass.
        _ui.m_animStates.Add(new UIAnimator.UIAnimState { animationName = "Hold", overrideFirstPosition = true });
        _ui.m_animStates.Add(new UIAnimator.UIAnimState { animationName = "Slide", isPositionRelative = true });
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private static AnimationClip Clip(string name, float length, AnimationCurve curve, AnimatedProperty property) =>
        new(name, [new AnimationBinding("", property, curve)], length);

    private void Play(string state) => _ui.PlayAnimation(state, () => _finished++);

    /// <summary>
    /// Returns the 1-based frame on which the first finish was seen, or -1 after max frames, which
    /// fails the range checks. _finished is not reset here, so a call made after an earlier finish
    /// returns 1.
    /// </summary>
    private int FramesUntilFinished(int max = 200)
    {
        for (int i = 1; i <= max; i++)
        {
            _engine.Step();
            if (_finished > 0)
                return i;
        }
        return -1;
    }

    [Fact]
    public void A_state_finishes_once_when_it_reaches_normalised_time_1()
    {
        Play("Outro");
        int frames = FramesUntilFinished();
        // 0.5 s is 30 frames of play; the finished check reads the state at the start of the next frame.
        Assert.InRange(frames, 30, 32);
        // Another 30 frames, a full length of Outro, would expose a second call of the action.
        _engine.Step(30);
        Assert.Equal(1, _finished);
        Assert.Equal("Outro", _ui.GetCurrentAnim());
    }

    [Fact]
    public void A_state_finishes_when_the_animator_leaves_it()
    {
        Play("Half");
        int frames = FramesUntilFinished();
        Assert.InRange(frames, 30, 32);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_zero_length_state_finishes_on_the_first_frame_after_it_is_entered()
    {
        Play("Snap");
        // The first step enters Snap and the second reports the finish, so even a state without
        // length does not finish in the frame that enters it.
        _engine.Step();
        Assert.Equal(0, _finished);
        Assert.Equal("Snap", _ui.GetCurrentAnim());
        _engine.Step();
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_new_request_drops_the_earlier_action_and_a_repeat_of_the_current_state_is_ignored()
    {
        // The actions add 1, 10 and 100, so the total tells which of them ran: 11 would mean that
        // the ignored repeat had also kept its action.
        int first = 0;
        _ui.PlayAnimation("Outro", () => first++);
        _engine.Step(5);
        _ui.PlayAnimation("Outro", () => first += 10, checkIsPlayingFirst: true);
        Assert.Equal(1, FramesUntilFinishedOf(() => first));
        Assert.Equal(1, first);

        // Without checkIsPlayingFirst the second request for the same state replaces the first, so
        // the 100 must not be added and only Play's action counts.
        _ui.PlayAnimation("Outro", () => first += 100);
        Play("Outro");
        FramesUntilFinished();
        Assert.Equal(1, first);
        Assert.Equal(1, _finished);
    }

    /// <summary>
    /// Steps until the counter leaves 0 and returns the counter's value, not a number of frames;
    /// after 200 frames without a change it returns 0.
    /// </summary>
    private int FramesUntilFinishedOf(Func<int> counter)
    {
        for (int i = 0; i < 200 && counter() == 0; i++)
            _engine.Step();
        return counter();
    }

    [Theory]
    [InlineData("NotRegistered")]
    [InlineData("animator off")]
    [InlineData("object inactive")]
    public void An_ignored_request_never_runs_its_action(string why)
    {
        string state = "Snap";
        if (why == "NotRegistered")
            state = why;
        if (why == "animator off")
            _animator.Enabled = false;
        if (why == "object inactive")
            _object.SetActive(false);
        Play(state);
        // Everything is switched back on before stepping, which shows that the request was dropped
        // and not merely postponed. Snap would finish within two frames, so five are enough to
        // notice it.
        _object.SetActive(true);
        _animator.Enabled = true;
        _engine.Step(5);
        Assert.Equal(0, _finished);
        Assert.Equal("Idle", _ui.GetCurrentAnim());
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Override_first_position_shows_the_start_until_the_state_is_entered_then_blends_to_the_animated_one()
    {
        _object.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        // Added after the UIAnimator, so its Update runs later in the same frame and the request
        // waits there for the next one. Meanwhile the position must stay at 20, although Hold's
        // curve is a constant 100.
        var requester = _object.AddComponent<Requester>();
        requester.Target = _ui;
        requester.State = "Hold";
        _engine.Step();
        Assert.Equal(20f, _object.Transform.LocalPosition.X, 3);

        _engine.Step();
        // Entered; two frames of the 1 s state have played.
        Assert.Equal(20f + 80f * 2 * Dt, _object.Transform.LocalPosition.X, 2);
        // With 60 frames a second, 30 frames are half of the 1 s state, so the position is 20 + 80
        // * 0.5 = 60. The 40 frames after that pass the end, where it rests at 100.
        _engine.Step(28);
        Assert.Equal(20f + 80f * 30 * Dt, _object.Transform.LocalPosition.X, 2);
        _engine.Step(40);
        Assert.Equal(100f, _object.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_relative_state_moves_by_the_animated_offset_from_where_it_was_requested()
    {
        _object.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        _ui.PlayAnimation("Slide");
        _engine.Step(30);
        // The curve reaches 25 after 30 frames and is added to the starting 10, giving 35.
        Assert.Equal(10f + 50f * 30 * Dt, _object.Transform.LocalPosition.X, 2);
        _animator.Enabled = false;
        float x = _object.Transform.LocalPosition.X;
        // With the animator off the position must hold exactly; adding the offset again in each
        // frame would make it drift.
        _engine.Step(5);
        Assert.Equal(x, _object.Transform.LocalPosition.X);
    }

    [Fact]
    public void Registering_a_known_name_changes_nothing_and_renaming_computes_the_hash_again()
    {
        int count = _ui.GetAnimationList().Count;
        _ui.AddState("Outro");
        Assert.Equal(count, _ui.GetAnimationList().Count);

        var snap = _ui.GetAnimationList()[2];
        Assert.Equal(AnimationHash.StringToHash("Snap"), snap.GetAnimNameHash());
        _ui.ChangeAnimaState(2, "Outro2");
        // The field is read before the getter: -1 marks the hash as not computed for the new name,
        // and the getter must still return the right one.
        Assert.Equal(-1, snap.animationNameHash);
        Assert.Equal(AnimationHash.StringToHash("Outro2"), snap.GetAnimNameHash());
        Assert.True(_ui.HasAnimationStateWithName("Outro2"));
        Assert.False(_ui.HasAnimationStateWithName("Snap"));
    }

    [Fact]
    public void States_the_animator_enters_by_itself_are_adopted()
    {
        // Goes straight to the Animator, so the UIAnimator has to notice the change from the state
        // it reads.
        _animator.Play("Outro", 0, 0f);
        _engine.Step(2);
        Assert.Equal("Outro", _ui.GetCurrentAnim());
    }

    [Fact]
    public void Re_enabling_plays_the_active_state_again_from_where_it_was()
    {
        Play("Outro");
        _engine.Step(15);
        _object.SetActive(false);
        _object.SetActive(true);
        Assert.True(_animator.Enabled);
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Outro"));
        // 15 of Outro's 30 frames give 0.5, and the range leaves room for one frame (about 0.033)
        // either way. No step follows the re-enabling, so the state must be restored during it.
        Assert.InRange(info.NormalizedTime, 0.45f, 0.55f);
    }

    // Calls PlayAnimation from its own update, after the UI animator's update of the same frame.
    private sealed class Requester : Behaviour
    {
        public UIAnimator? Target;
        public string State = "";
        private bool _done;

        protected internal override void Update()
        {
            if (_done)
                return;
            _done = true;
            Target!.PlayAnimation(State);
        }
    }
}
