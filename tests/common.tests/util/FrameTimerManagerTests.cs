/*
 * Pins when a frame-driven timer fires, what elapsed time it receives, and what happens when
 * callbacks add, cancel or throw during a tick. Two times are kept apart: the clock field, which
 * stamps a registration, and the tick time passed to frameHandle. ticks leaves the clock alone,
 * while steps moves both. Probes append their label and elapsed time to the shared calls list,
 * which the tests compare in order.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

public class FrameTimerManagerTests
{
    private float clock;
    private readonly FrameTimerManager timers;
    private readonly List<string> calls = new();

    public FrameTimerManagerTests()
    {
        timers = new FrameTimerManager(() => clock);
    }

    /// <summary>A callback target; each instance is a different callback for the same method.</summary>
    private sealed class Probe
    {
        private readonly string label;
        private readonly List<string> calls;
        /// <summary>
        /// Runs after the call is recorded, so a call that throws or cancels still shows up in the
        /// list.
        /// </summary>
        public Action<Probe>? during;

        public Probe(string label, List<string> calls)
        {
            this.label = label;
            this.calls = calls;
        }

        public void tick(float dt)
        {
            calls.Add($"{label} {dt:0.00}");
            during?.Invoke(this);
        }
    }

    private Probe probe(string label) => new(label, calls);

    /// <summary>Ticks with the given times while the scaled clock stays where it is.</summary>
    private void ticks(params float[] times)
    {
        foreach (float t in times)
        {
            timers.frameHandle(t);
        }
    }

    /// <summary>Ticks with the scaled clock moving along, as on the physics-step service.</summary>
    private void steps(params float[] times)
    {
        foreach (float t in times)
        {
            // The clock has to move before the tick, because a callback that registers during the
            // pass is stamped with it.
            clock = t;
            timers.frameHandle(t);
        }
    }

    [Fact]
    public void DelayCall_FiresOnceOnTheFirstTickPastTheDelay()
    {
        var f = probe("f");
        timers.delayCall(1, f.tick);
        // Registered at 0 with delay 1, the timer stays quiet at exactly 1 and fires at 1.25; it
        // is gone before tick 3.
        ticks(0.5f, 1f, 1.25f, 3f);
        Assert.Equal(new[] { "f 1.25" }, calls);
        Assert.Empty(timers.list);
    }

    [Fact]
    public void ATickExactlyOneDelayLaterDoesNotFire()
    {
        var f = probe("f");
        timers.add("t", 0.5f, f.tick, -1, null, 0);
        // The delay must be exceeded: 0.5 is too early, 0.75 fires, 1.25 is exactly 0.5 after that
        // call and is skipped, and 1.5 fires with 0.75 elapsed.
        ticks(0.5f, 0.75f, 1.25f, 1.5f);
        Assert.Equal(new[] { "f 0.75", "f 0.75" }, calls);
    }

    [Fact]
    public void ZeroDelayEndlessTimerRunsEveryTickWithTheTickToTickTime()
    {
        var f = probe("f");
        timers.add("t", 0, f.tick, -1, null, 0);
        ticks(0.25f, 0.5f, 1.5f);
        Assert.Equal(new[] { "f 0.25", "f 0.25", "f 1.00" }, calls);
        Assert.Single(timers.list);
    }

    /// <summary>
    /// A repeat of -1 never runs out, so five ticks give five calls.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-1, 5)]
    public void RepeatCountsTheCalls(int repeat, int expectedCalls)
    {
        var f = probe("f");
        timers.add("t", 0, f.tick, repeat, null, 0);
        ticks(1, 2, 3, 4, 5);
        Assert.Equal(expectedCalls, calls.Count);
    }

    [Fact]
    public void FirstCallMeasuresFromTheScaledStampEvenOnUnscaledTicks()
    {
        // The registration stamp comes from the clock, so a tick at 10.5 reports 10.5 - 10 = 0.5.
        clock = 10;
        var f = probe("f");
        timers.add("t", 0, f.tick, 1, null, 0);
        ticks(10.5f);
        Assert.Equal(new[] { "f 0.50" }, calls);
    }

    [Fact]
    public void RegisteringAgainUpdatesTheOneTimerAndKeepsItsClock()
    {
        var f = probe("f");
        timers.add("first", 1, f.tick, 5, null, 1);
        ticks(1.5f);
        // The same callback finds the existing timer: name, delay and repeat are replaced, while
        // priority 1 and the last call time of 1.5 stay.
        timers.add("second", 0.25f, f.tick, 2, null, 9);

        TimeFrameItem only = Assert.Single(timers.list);
        Assert.Equal(("first", 0.25f, 2, 1), (only.name, only.delay, only.repeat, only.priority));
        // Counting from 1.5, tick 1.75 is exactly one delay later and doesn't fire; 2 and 2.5 each
        // report 0.5 and use up the new repeat of 2, so 3 is silent.
        ticks(1.5f, 1.75f, 2f, 2.5f, 3f);
        Assert.Equal(new[] { "f 1.50", "f 0.50", "f 0.50" }, calls);
    }

    [Fact]
    public void SameMethodOnAnotherTargetIsAnotherTimer()
    {
        // Delegates are equal only when both target and method match, so two probes make two
        // timers.
        timers.add("a", 0, probe("a").tick, 1, null, 0);
        timers.add("b", 0, probe("b").tick, 1, null, 0);
        Assert.Equal(2, timers.list.Count);
    }

    [Fact]
    public void RemovingItselfDuringItsCallStopsItAndDropsItAtTheEndOfTheTick()
    {
        var f = probe("f");
        var g = probe("g");
        // Cancelling only marks the timer during the pass; the count is still 2 inside the
        // callback, and the entry leaves the list when the tick ends.
        f.during = p => { timers.removeCallback(p.tick); Assert.Equal(2, timers.list.Count); };
        timers.add("f", 0, f.tick, -1, null, 0);
        timers.add("g", 0, g.tick, -1, null, 0);
        ticks(1, 2);
        Assert.Equal(new[] { "f 1.00", "g 1.00", "g 1.00" }, calls);
        Assert.Equal(-1, timers.hasFunction(f.tick));
        Assert.Single(timers.list);
    }

    [Fact]
    public void CancellingALaterTimerDuringThePassSkipsIt()
    {
        var f = probe("f");
        var g = probe("g");
        // g comes after f in the list, so its cancellation takes effect before its turn in the
        // same tick.
        f.during = _ => timers.removeCallback(g.tick);
        timers.add("f", 0, f.tick, -1, null, 0);
        timers.add("g", 0, g.tick, -1, null, 0);
        ticks(1);
        Assert.Equal(new[] { "f 1.00" }, calls);
    }

    [Fact]
    public void TimersAddedDuringThePassRunInThatPass()
    {
        clock = 0.5f;
        var f = probe("f");
        var g = probe("g");
        f.during = _ => timers.add("g", 0, g.tick, 1, null, 0);
        timers.add("f", 0, f.tick, 1, null, 0);
        // Moving the clock back gives the two timers different stamps: f reports 1 - 0.5, while g,
        // registered during the pass at clock 0, reports 1.
        clock = 0;
        ticks(1);
        Assert.Equal(new[] { "f 0.50", "g 1.00" }, calls);
    }

    [Fact]
    public void AddingACancelledCallbackInTheSameTickRevivesItWithoutATwin()
    {
        var f = probe("f");
        var g = probe("g");
        timers.add("f", 0, f.tick, -1, null, 0);
        // g runs after f has already been called in tick 1, so the revived f waits for tick 2,
        // where it reports 2 - 0.5 = 1.5.
        g.during = _ =>
        {
            timers.removeCallback(f.tick);
            clock = 0.5f;
            timers.add("f", 0, f.tick, -1, null, 0);
            // The second add must find the timer just revived; otherwise two entries would call f.
            timers.add("f", 0, f.tick, -1, null, 0);
        };
        timers.add("g", 0, g.tick, 1, null, 0);
        ticks(1, 2, 3);
        // The revived timer counts from its new registration at scaled time 0.5.
        Assert.Equal(new[] { "f 1.00", "g 1.00", "f 1.50", "f 1.00" }, calls);
        Assert.Single(timers.list);
    }

    [Fact]
    public void ACallbackThatCancelsAndReAddsItselfRunsOncePerTick()
    {
        var f = probe("f");
        f.during = p =>
        {
            // Guards against re-running in the same pass, which would never end.
            Assert.True(calls.Count <= 2, "ran again within one tick");
            timers.removeCallback(p.tick);
            timers.add("f", 0, p.tick, -1, null, 0);
        };
        timers.add("f", 0, f.tick, -1, null, 0);
        // steps is needed here: the re-add in tick 1 is stamped 1, so tick 2 reports 1.00. With a
        // still clock it would report 2.00.
        steps(1, 2);
        Assert.Equal(new[] { "f 1.00", "f 1.00" }, calls);
    }

    [Fact]
    public void CancelThenRegisterAgainRestartsTheDelay()
    {
        var f = probe("f");
        timers.delayCall(3, f.tick);
        steps(2);
        timers.removeCallback(f.tick);
        timers.delayCall(3, f.tick);
        // The new delay counts from 2. At 3.5 the old registration would have fired, but only 1.5
        // has passed; 5.5 is the first tick more than 3 later.
        steps(3.5f, 4.5f, 5.5f);
        Assert.Equal(new[] { "f 3.50" }, calls);
    }

    [Fact]
    public void AOneShotThatReschedulesItselfOnItsCallRunsAgain()
    {
        var f = probe("f");
        int runs = 0;
        // The timer is spending its only repeat while it re-registers, so the new registration
        // must survive the end of that call. Stamps at 1.5 and 2.75 make it due at 2.75 and 4; the
        // third run doesn't reschedule.
        f.during = p => { if (++runs < 3) timers.delayCall(1, p.tick); };
        timers.delayCall(1, f.tick);
        steps(1.5f, 2f, 2.75f, 4f, 5f);
        Assert.Equal(new[] { "f 1.50", "f 1.25", "f 1.25" }, calls);
        Assert.Empty(timers.list);
    }

    [Fact]
    public void HasFunctionSeesOnlyLiveTimers()
    {
        var f = probe("f");
        var g = probe("g");
        timers.add("g", 0, g.tick, -1, null, 0);
        timers.add("f", 0, f.tick, 1, null, 0);
        // The result is the position in the list, or -1 when the callback has no live timer.
        Assert.Equal(1, timers.hasFunction(f.tick));
        timers.removeCallback(f.tick);
        Assert.Equal(-1, timers.hasFunction(f.tick));
        Assert.Equal(0, timers.hasFunction(g.tick));
        // Removing a callback that was never registered does nothing.
        timers.removeCallback(probe("never").tick);
        timers.clear();
        Assert.Empty(timers.list);
    }

    [Fact]
    public void ACallbackErrorPropagatesAndSkipsTheRestOfTheTickAndTheSweep()
    {
        var bad = probe("bad");
        var done = probe("done");
        var after = probe("after");
        bad.during = _ => throw new InvalidOperationException("boom");
        timers.add("done", 0, done.tick, 1, null, 0);
        timers.add("bad", 0, bad.tick, -1, null, 0);
        timers.add("after", 0, after.tick, -1, null, 0);

        Assert.Throws<InvalidOperationException>(() => ticks(1));

        Assert.Equal(new[] { "done 1.00", "bad 1.00" }, calls);
        // done has used its only repeat but is still listed, because the exception left the tick
        // before finished timers were swept out.
        Assert.Equal(3, timers.list.Count);
    }
}
