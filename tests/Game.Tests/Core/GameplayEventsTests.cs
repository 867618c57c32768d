using Engine;

namespace Game.Tests.Core;

public sealed class GameplayEventsTests : IDisposable
{
    public GameplayEventsTests() => EngineHost.Reset();

    public void Dispose() => EngineHost.Reset();

    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        GameplayEvents.SendLevelCompleteEvent();
        GameplayEvents.SendRestartGameEvent();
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
            GameplayEvents.RestartedGame -= C;
        }
        GameplayEvents.RestartedGame += A;
        GameplayEvents.RestartedGame += B;
        GameplayEvents.RestartedGame += C;
        GameplayEvents.RestartedGame += A;
        GameplayEvents.SendRestartGameEvent();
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
        Assert.Throws<InvalidOperationException>(GameplayEvents.SendSavedAHumanEvent);
        Assert.Empty(calls);
    }
}
