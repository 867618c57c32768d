/*
 * Checks when MonoSingleton creates, accepts or refuses an instance, and that CoreEvents and
 * UIEvents deliver to the right subscribers. The singleton tests need a running TestEngine because
 * reading Instance can create a game object in the current host. For the quitting cases a probe
 * component reads Instance inside OnApplicationQuit and counts the host's objects before and
 * after, and the test examines those fields once Quit has returned. The event tests start no
 * engine and reset the host before and after instead.
 */
using Engine;
using OrvCore;
using OrvCore.Events;
using OrvCore.Utils;

namespace Framework.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Counts initialisations twice: Inits over all instances and MyInits for one. Inits is static
    /// and outlives a test, so a test that checks it sets it to 0 first.
    /// </summary>
    public sealed class Counter : MonoSingleton<Counter>
    {
        public static int Inits;
        public int MyInits;

        public override void Init()
        {
            Inits++;
            MyInits++;
        }
    }

    public sealed class Other : MonoSingleton<Other>
    {
    }

    [Fact]
    public void Instance_before_the_scene_object_is_active_creates_a_persistent_object_and_the_later_one_destroys_itself()
    {
        Counter.Inits = 0;
        var placed = new GameObject("placed");
        // Deactivated before the component is added, so the singleton does not initialise or
        // register yet, and reading Instance has to build one of its own.
        placed.SetActive(false);
        var own = placed.AddComponent<Counter>();

        var created = Counter.Instance!;
        Assert.NotSame(own, created);
        Assert.Equal(typeof(Counter).FullName, created.GameObject.Name);
        Assert.True(created.isTemporaryInstance);
        Assert.True(created.GameObject.Scene.IsPersistentScene);
        Assert.Equal(1, Counter.Inits);

        placed.SetActive(true);
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null. Only the component is destroyed, and its game object lives on, as
        // the next check shows.
        Assert.True(own == null);
        Assert.True(placed);
        Assert.Same(created, Counter.Instance);
        Assert.Equal(1, Counter.Inits);
    }

    [Fact]
    public void A_placed_singleton_initialises_on_activation_and_is_returned_without_a_second_init()
    {
        Counter.Inits = 0;
        var placed = new GameObject("placed").AddComponent<Counter>();
        Assert.Equal(1, placed.MyInits);
        Assert.Same(placed, Counter.Instance);
        Assert.Equal(1, Counter.Inits);
        Assert.False(placed.isTemporaryInstance);
    }

    [Fact]
    public void A_destroyed_target_is_replaced_by_a_fresh_instance_that_is_not_initialised_again()
    {
        Counter.Inits = 0;
        var first = Counter.Instance!;
        EngineObject.DestroyImmediate(first.GameObject);
        var second = Counter.Instance!;
        Assert.NotSame(first, second);
        // Still 1 from the first instance: the replacement is created without a call to Init. It
        // also stays out of the persistent scene, unlike an instance created on first use.
        Assert.Equal(1, Counter.Inits);
        Assert.False(second.GameObject.Scene.IsPersistentScene);
    }

    private sealed class QuitProbe : Behaviour
    {
        public Counter? Seen;
        public int ObjectsBefore, ObjectsAfter;

        protected internal override void OnApplicationQuit()
        {
            var host = EngineHost.Current!;
            ObjectsBefore = host.ObjectCount;
            Seen = Counter.Instance;
            ObjectsAfter = host.ObjectCount;
        }
    }

    [Fact]
    public void Instance_while_quitting_with_none_registered_returns_none_and_creates_nothing()
    {
        var probe = new GameObject("probe").AddComponent<QuitProbe>();
        _engine.Host.Quit();
        Assert.Null(probe.Seen);
        Assert.Equal(probe.ObjectsBefore, probe.ObjectsAfter);
    }

    /// <summary>Used by one test only, so its class is first touched while the engine quits.</summary>
    public sealed class FirstUsedDuringQuit : MonoSingleton<FirstUsedDuringQuit>
    {
    }

    /// <summary>
    /// Lists the singletons declared in the same assembly as MonoSingleton, sorted by name for a
    /// stable order. The one declared in this class is added by hand because that scan does not
    /// reach it.
    /// </summary>
    public static TheoryData<Type> SingletonTypes()
    {
        var types = new TheoryData<Type> { typeof(FirstUsedDuringQuit) };
        foreach (var type in typeof(MonoSingleton<>).Assembly.GetTypes().Where(IsSingleton).OrderBy(t => t.FullName))
            types.Add(type);
        return types;
    }

    /// <summary>
    /// Accepts only types whose direct base is a closed MonoSingleton; a class derived from such a
    /// singleton does not match. The pattern also rejects types with no base, such as interfaces.
    /// </summary>
    private static bool IsSingleton(Type t) =>
        !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(MonoSingleton<>);

    /// <summary>
    /// The type is known only at run time, so the generic class is closed over it first: for
    /// Counter this reads MonoSingleton&lt;Counter&gt;.Instance.
    /// </summary>
    private static object? InstanceOf(Type t) =>
        typeof(MonoSingleton<>).MakeGenericType(t).GetProperty("Instance")!.GetValue(null);

    private sealed class AnyTypeQuitProbe : Behaviour
    {
        public Type? Type;
        /// <summary>
        /// Starts as a non-null text, so a null afterwards proves that the callback ran and that
        /// Instance returned nothing.
        /// </summary>
        public object? Seen = "not asked";
        public int ObjectsBefore, ObjectsAfter;

        protected internal override void OnApplicationQuit()
        {
            ObjectsBefore = EngineHost.Current!.ObjectCount;
            Seen = InstanceOf(Type!);
            ObjectsAfter = EngineHost.Current!.ObjectCount;
        }
    }

    [Theory]
    [MemberData(nameof(SingletonTypes))]
    public void Instance_of_any_singleton_type_after_quitting_began_returns_none_and_creates_nothing(Type type)
    {
        var probe = new GameObject("probe").AddComponent<AnyTypeQuitProbe>();
        probe.Type = type;

        _engine.Host.Quit();

        Assert.Null(probe.Seen);
        Assert.Equal(probe.ObjectsBefore, probe.ObjectsAfter);
        // Asked once more after Quit has returned, so the refusal has to outlast the quit
        // callbacks.
        Assert.Null(InstanceOf(type));
    }

    [Fact]
    public void The_hub_exists_from_first_use_and_its_slots_fail_until_filled()
    {
        Assert.Same(Umbrella.Instance, Umbrella.Instance);
        Assert.Throws<InvalidOperationException>(() => Umbrella.Instance.Core);
        // Unlike reading an empty slot, asking whether audio is present does not throw.
        Assert.False(Umbrella.Instance.HasAudio);
    }
}

public sealed class FrameworkEventTests : IDisposable
{
    public FrameworkEventTests() => EngineHost.Reset();

    public void Dispose() => EngineHost.Reset();

    // Each event: how to listen to it (the handler notes what it heard), how to send it, and what
    // its own handler must note.
    private static readonly Dictionary<string, (Action<Action<string>> Listen, Action Send, string Heard)> Events = new()
    {
        ["back"] = (h => CoreEvents.SystemBackPressed += () => h("back"), CoreEvents.SendSystemBackPressedEvent, "back"),
        ["high pause"] = (h => CoreEvents.highPriorityOnApplicationPause += p => h($"high pause {p}"),
            () => CoreEvents.SendHighPriorityOnApplicationPauseEvent(true), "high pause True"),
        ["low pause"] = (h => CoreEvents.lowPriorityOnApplicationPause += p => h($"low pause {p}"),
            () => CoreEvents.SendLowPriorityOnApplicationPauseEvent(false), "low pause False"),
        ["high quit"] = (h => CoreEvents.highPriorityOnApplicationQuit += () => h("high quit"), CoreEvents.SendHighPriorityOnApplicationQuitEvent, "high quit"),
        ["low quit"] = (h => CoreEvents.lowPriorityOnApplicationQuit += () => h("low quit"), CoreEvents.SendLowPriorityOnApplicationQuitEvent, "low quit"),
        ["pop-up shown"] = (h => UIEvents.PopUpShown += n => h($"pop-up shown {n}"), () => UIEvents.SendPopUpShownEvent(3), "pop-up shown 3"),
        ["pop-up closed"] = (h => UIEvents.PopUpClosed += n => h($"pop-up closed {n}"), () => UIEvents.SendPopUpClosedEvent(0), "pop-up closed 0"),
    };

    public static TheoryData<string> EventNames() => new(Events.Keys);

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Sends_without_subscribers_do_nothing_and_later_sends_reach_only_their_own_subscribers(string name)
    {
        var (_, send, heard) = Events[name];
        send();
        var log = new List<string>();
        foreach (var e in Events.Values)
            e.Listen(log.Add);
        // The send nobody heard is not kept for subscribers that come later.
        Assert.Empty(log);
        send();
        // All seven events have a listener on the same log, so a single entry shows that the send
        // raised its own event and no other.
        Assert.Equal([heard], log);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_unsubscribe_removes_the_last_equal_one()
    {
        var calls = new List<string>();
        // Each use of A as a handler makes a new delegate, but delegates with the same method and
        // target are equal, which is how the later removal finds it.
        void A(int n) => calls.Add($"A{n}");
        void B(int n) => calls.Add($"B{n}");
        UIEvents.PopUpShown += A;
        UIEvents.PopUpShown += B;
        UIEvents.PopUpShown += A;
        UIEvents.SendPopUpShownEvent(1);
        // The list is A, B, A, and removal takes the last match, leaving A, B. Taking the first
        // would give "B2" before "A2". The lambda removed next was never subscribed, so it changes
        // nothing.
        UIEvents.PopUpShown -= A;
        UIEvents.PopUpShown -= (UIEvents.BasicEvent1ArgInt)(_ => { });
        UIEvents.SendPopUpShownEvent(2);
        Assert.Equal(["A1", "B1", "A1", "A2", "B2"], calls);
    }

    [Fact]
    public void Concurrent_subscriptions_are_never_lost()
    {
        int hits = 0;
        var handlers = Enumerable.Range(0, 400).Select(_ => (CoreEvents.BasicEvent)(() => Interlocked.Increment(ref hits))).ToArray();
        Parallel.ForEach(handlers, h => CoreEvents.SystemBackPressed += h);
        CoreEvents.SendSystemBackPressedEvent();
        // If two threads both read the handler list and then wrote it back, one subscription would
        // vanish and the count would fall short of 400. The same holds for removal below, where a
        // handler left behind would push the count above 400.
        Assert.Equal(400, hits);
        Parallel.ForEach(handlers, h => CoreEvents.SystemBackPressed -= h);
        CoreEvents.SendSystemBackPressedEvent();
        Assert.Equal(400, hits);
    }
}
