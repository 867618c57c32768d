/*
 * Pins down how the static events of GameplayEvents behave: who is called, in what order, and what
 * a throwing handler does. A table pairs each event's name with a way to listen and a way to
 * raise, so one theory can run over them all. Static subscriptions outlive a test instance and the
 * tests leave handlers behind, so they rely on EngineHost.Reset before and after each test.
 */
using Engine;

namespace Game.Tests.Core;

public sealed class GameplayEventsTests : IDisposable
{
    public GameplayEventsTests() => EngineHost.Reset();

    public void Dispose() => EngineHost.Reset();

    // Each event: how to listen to it (the handler notes the event's name) and how to raise it.
    private static readonly Dictionary<string, (Action<Action<string>> Listen, Action Raise)> Events = new()
    {
        ["dummy"] = (h => GameplayEvents.DummyEvent += () => h("dummy"), GameplayEvents.SendDummyEvent),
        ["saved a human"] = (h => GameplayEvents.SavedAHumanEvent += () => h("saved a human"), GameplayEvents.SendSavedAHumanEvent),
        ["level complete"] = (h => GameplayEvents.LevelComplete += () => h("level complete"), GameplayEvents.SendLevelCompleteEvent),
        ["game over"] = (h => GameplayEvents.GameOver += () => h("game over"), GameplayEvents.SendGameOverEvent),
        ["restarted game"] = (h => GameplayEvents.RestartedGame += () => h("restarted game"), GameplayEvents.SendRestartGameEvent),
        ["game started"] = (h => GameplayEvents.GameStarted += () => h("game started"), GameplayEvents.SendGameStartedEvent),
    };

    /// <summary>
    /// Passes just the names; the test looks up the delegates itself, and a new table entry becomes
    /// a new case.
    /// </summary>
    public static TheoryData<string> EventNames() => new(Events.Keys);

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Raising_without_subscribers_does_nothing_and_a_later_raise_reaches_only_its_own_subscribers(string name)
    {
        var raise = Events[name].Raise;
        raise();
        var log = new List<string>();
        // Listens to every event in the table, so a raise that also reached another event would
        // add a second name to the log.
        foreach (var e in Events.Values)
            e.Listen(log.Add);
        // The raise nobody heard is not kept for subscribers that come later.
        Assert.Empty(log);
        raise();
        Assert.Equal([name], log);
    }

    [Fact]
    public void Handlers_run_in_order_once_per_subscription_and_a_self_removal_applies_from_the_next_raise()
    {
        var calls = new List<string>();
        void A() => calls.Add("A");
        void B() => calls.Add("B");
        void C()
        {
            calls.Add("C");
            // Delegates are immutable, so the raise in progress keeps its list and the second A
            // still runs after C; the removal shows in the next raise.
            GameplayEvents.RestartedGame -= C;
        }
        GameplayEvents.RestartedGame += A;
        GameplayEvents.RestartedGame += B;
        GameplayEvents.RestartedGame += C;
        GameplayEvents.RestartedGame += A;
        GameplayEvents.SendRestartGameEvent();
        // Removes the last matching subscription, leaving A and B. The lambda on the next line
        // equals no subscribed handler, so removing it changes nothing.
        GameplayEvents.RestartedGame -= A;
        GameplayEvents.RestartedGame -= (GameplayEvents.BasicDelegate)(() => { });
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(["A", "B", "C", "A", "A", "B"], calls);
    }

    [Fact]
    public void A_throwing_handler_stops_the_raise_and_reaches_the_raiser()
    {
        var calls = new List<string>();
        GameplayEvents.SavedAHumanEvent += () => throw new InvalidOperationException("boom");
        GameplayEvents.SavedAHumanEvent += () => calls.Add("after");
        // The exception must arrive with its own type, not wrapped, and the handler subscribed
        // after the throwing one must not run.
        Assert.Throws<InvalidOperationException>(GameplayEvents.SendSavedAHumanEvent);
        Assert.Empty(calls);
    }
}
