

/*
 * Pins down the order in which behaviours get their call-ins during activation, frames,
 * destruction, pausing and quitting. Spawn makes an object whose Recorder writes "label:call"
 * entries into the shared journal. A test then acts on the object, advances frames with Step, and
 * compares what Take returns. Take also empties the journal, so each comparison covers only what
 * happened since the one before.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>An inactive object with a recorder, so the journal sees every call-in.</summary>
    private GameObject Spawn(string label, GameObject? parent = null)
    {
        var go = new GameObject(label);
        // Must come before AddComponent. On an active object the recorder would wake at once,
        // before it had its label and journal, and those first entries would be lost.
        go.SetActive(false);
        if (parent is not null)
            go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        r.Journal = _journal;
        return go;
    }

    /// <summary>The journal so far without fixed steps, whose count depends on accumulated time.</summary>
    private string[] Take()
    {
        var items = _journal.Where(static s => !s.EndsWith(":FixedUpdate", StringComparison.Ordinal)).ToArray();
        // Cleared after the copy is made, so tests also call Take just to drop the entries of
        // their set-up.
        _journal.Clear();
        return items;
    }

    [Fact]
    public void Activation_wakes_parent_then_children_and_starts_them_in_the_next_frame()
    {
        var parent = Spawn("p");
        var child = Spawn("c", parent);
        // The child is now active itself but its parent is not, so nothing may be called yet.
        child.SetActive(true);
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable"], Take());

        _engine.Step();
        // Each phase runs through all behaviours before the next begins, and the parent comes
        // first in each.
        Assert.Equal(["p:Start", "c:Start", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate"], Take());
    }

    [Fact]
    public void Reactivation_enables_again_without_a_second_awake_or_start()
    {
        var go = Spawn("a");
        go.SetActive(true);
        _engine.Step();
        Take();

        go.SetActive(false);
        go.SetActive(true);
        _engine.Step();
        Assert.Equal(["a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate"], Take());
    }

    [Fact]
    public void Component_added_during_update_starts_in_the_following_frame()
    {
        // This object is active from the outset, so the recorder wakes inside AddComponent, before
        // its journal is set. The expected entries therefore begin with Start.
        var host = new GameObject("host");
        Recorder? added = null;
        host.AddComponent<Probe>().OnUpdate = () =>
        {
            // Update runs in both frames, and this check keeps the second one from adding another
            // recorder.
            if (added is null)
            {
                added = host.AddComponent<Recorder>();
                added.Journal = _journal;
                added.Label = "n";
            }
        };
        _engine.Step(2);
        Assert.Equal(["n:Start", "n:Update", "n:LateUpdate"], Take());
    }

    [Fact]
    public void Deferred_destruction_runs_at_frame_end_and_the_object_then_counts_as_absent()
    {
        var go = Spawn("d");
        go.SetActive(true);
        _engine.Step();
        Take();
        var recorder = go.GetComponent<Recorder>();

        EngineObject.Destroy(go);
        // Destroy only marks the object; it still counts as alive and gets one more Update and
        // LateUpdate in the coming frame.
        Assert.True(go);
        _engine.Step();

        Assert.Equal(["d:Update", "d:LateUpdate", "d:OnDisable", "d:OnDestroy"], Take());
        // The variable still holds the managed object. The comparison is true because engine
        // objects compare equal to null once destroyed.
        Assert.True(go == null);
        Assert.True(recorder == null);
        Assert.Null(EngineObject.FindFirstObjectByType<Recorder>());
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var go = new GameObject("late");
        EngineObject.Destroy(go, 0.5f);
        // At 1/60 s a frame, 0.5 s is 30 frames. Checking after 29 and then 31 keeps rounding at
        // the exact frame from deciding the result.
        _engine.Step(29);
        Assert.True(go);
        _engine.Step(2);
        Assert.False(go);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_calls_their_destroy_call_in()
    {
        var parent = Spawn("p");
        Spawn("c", parent).SetActive(true);
        parent.SetActive(true);
        Take();
        EngineObject.DestroyImmediate(parent);
        // The whole tree is disabled before any of it is destroyed, and no Step is needed because
        // DestroyImmediate acts within the call.
        Assert.Equal(["p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy"], Take());
    }

    [Fact]
    public void Inactive_objects_get_no_call_ins_and_are_not_found()
    {
        var go = Spawn("i");
        _engine.Step(3);
        Assert.Empty(Take());
        Assert.Null(EngineObject.FindFirstObjectByType<Recorder>());
        Assert.Null(go.GetComponentInChildren<Recorder>());
        // The recorder does exist; the two searches before this one pass it over only because its
        // object is inactive.
        Assert.NotNull(go.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_fifty_per_second()
    {
        var go = Spawn("f");
        go.SetActive(true);
        _engine.Step(61);
        // 61 frames of 1/60 s: the first frame only starts the behaviour; the remaining game
        // time, about 1.0 s, holds 50 fixed steps.
        Assert.InRange(_journal.Count(s => s == "f:FixedUpdate"), 49, 51);
    }

    [Fact]
    public void Pause_and_quit_reach_every_enabled_behaviour()
    {
        Spawn("q").SetActive(true);
        Take();
        _engine.Host.NotifyPause(true);
        _engine.Host.NotifyPause(false);
        _engine.Host.Quit();
        // Quitting also tears the objects down, so OnDisable and OnDestroy follow without a frame
        // being run.
        Assert.Equal(["q:Pause(True)", "q:Pause(False)", "q:Quit", "q:OnDisable", "q:OnDestroy"], Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_the_object()
    {
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var go = Spawn("m");
        go.SetActive(true);
        Take();
        // The object's own active flag is untouched; it is the inactive parent that switches it
        // off.
        go.Transform.SetParent(inactive.Transform);
        Assert.Equal(["m:OnDisable"], Take());
        Assert.False(go.ActiveInHierarchy);
    }

    /// <summary>
    /// Lets a test run its own code inside the Update phase of a frame.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
