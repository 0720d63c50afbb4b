/*
 * Tests the event bus on a headless engine: Fire queues an event until the next dispatch, while
 * FireNow calls the subscribers before it returns. Each test subscribes handlers that record or
 * count, fires events, and compares the record after running a frame or calling Dispatch directly.
 */
using Zelt.Engine;

namespace Zelt.Framework.Tests;

public class EventBusTests
{
    [Fact]
    public void QueuedFireWaitsForTheNextDispatchAndKeepsFiringOrder()
    {
        using var h = new FrameworkHarness();
        h.Frames(1);
        var got = new List<string>();
        h.Bus.Subscribe(TestEvent.EventId, (_, e) => got.Add(((TestEvent)e).Label));

        h.Bus.Fire(this, new TestEvent("a"));
        h.Bus.Fire(this, new TestEvent("b"));
        h.Bus.FireNow(this, new TestEvent("now"));
        // The immediate event overtakes the two queued before it, which have not been delivered
        // yet.
        Assert.Equal(["now"], got);

        h.Frames(1);
        Assert.Equal(["now", "a", "b"], got);
    }

    [Fact]
    public void EventsFiredDuringADispatchGoToTheNextOne()
    {
        using var h = new FrameworkHarness();
        h.Frames(1);
        var got = new List<string>();
        h.Bus.Subscribe(TestEvent.EventId, (_, e) =>
        {
            var label = ((TestEvent)e).Label;
            got.Add(label);
            // Fired from inside a handler. If the running dispatch also took new events, a handler
            // that fires again each time would keep it from ending.
            if (label == "first") h.Bus.Fire(null, new TestEvent("second"));
        });
        h.Bus.Fire(null, new TestEvent("first"));

        // Dispatch is called directly instead of running a frame, so each step is exactly one
        // dispatch.
        h.Bus.Dispatch();
        Assert.Equal(["first"], got);
        h.Bus.Dispatch();
        Assert.Equal(["first", "second"], got);
    }

    [Fact]
    public void AThrowingSubscriberIsLoggedAndTheOthersStillGetTheEvent()
    {
        using var h = new FrameworkHarness();
        h.Frames(1);
        int before = 0, after = 0;
        object? sender = null;
        h.Bus.Subscribe(TestEvent.EventId, (_, _) => before++);
        // Sits between the two counting handlers, so the last count shows that delivery goes on
        // past the exception.
        h.Bus.Subscribe(TestEvent.EventId, (_, _) => throw new InvalidOperationException("boom"));
        h.Bus.Subscribe(TestEvent.EventId, (s, _) => { after++; sender = s; });

        h.Bus.Fire("me", new TestEvent("x"));
        h.Frames(1);
        // One event goes through the queue and one goes out at once, so both routes must contain
        // the exception; hence two calls per handler and two log entries.
        h.Bus.FireNow("me", new TestEvent("y"));

        Assert.Equal(2, before);
        Assert.Equal(2, after);
        Assert.Equal("me", sender);
        Assert.Equal(2, h.Log.Count(m => m.Type == LogType.Exception && m.Message.Contains("boom")));
    }

    [Fact]
    public void HandlersAreKeptByEventIdAndCanBeRemoved()
    {
        using var h = new FrameworkHarness();
        h.Frames(1);
        int test = 0, other = 0;
        // Kept in a variable because Check and Unsubscribe need the same delegate that was
        // subscribed.
        EventHandler<BusEvent> onTest = (_, _) => test++;
        h.Bus.Subscribe(TestEvent.EventId, onTest);
        h.Bus.Subscribe(OtherEvent.EventId, (_, _) => other++);
        Assert.True(h.Bus.Check(TestEvent.EventId, onTest));
        // Subscribing the same handler twice is an error, not a second delivery.
        Assert.Throws<InvalidOperationException>(() => h.Bus.Subscribe(TestEvent.EventId, onTest));

        h.Bus.FireNow(null, new OtherEvent());
        h.Bus.Unsubscribe(TestEvent.EventId, onTest);
        h.Bus.FireNow(null, new TestEvent("gone"));

        Assert.Equal((0, 1), (test, other));
        Assert.False(h.Bus.Check(TestEvent.EventId, onTest));
        Assert.Throws<InvalidOperationException>(() => h.Bus.Unsubscribe(TestEvent.EventId, onTest));
    }

    [Fact]
    public void AHandlerUnsubscribedByAnEarlierOneStillGetsTheEventInFlightButNotTheNext()
    {
        using var h = new FrameworkHarness();
        h.Frames(1);
        int second = 0;
        EventHandler<BusEvent> secondHandler = (_, _) => second++;
        // The Check guard is needed for the second event, when the handler is already gone and
        // another Unsubscribe would throw.
        h.Bus.Subscribe(TestEvent.EventId, (_, _) => { if (h.Bus.Check(TestEvent.EventId, secondHandler)) h.Bus.Unsubscribe(TestEvent.EventId, secondHandler); });
        h.Bus.Subscribe(TestEvent.EventId, secondHandler);

        h.Bus.FireNow(null, new TestEvent("1"));
        h.Bus.FireNow(null, new TestEvent("2"));
        // The one call is from event 1, whose delivery had begun before the removal; event 2 no
        // longer reaches it.
        Assert.Equal(1, second);
    }
}
