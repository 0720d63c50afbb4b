/*
 * Tests a time line that runs callbacks at offsets from its start, driven by the shared
 * fixed-update timer service. The fixture points the scaled clock at a field, and step moves that
 * clock and ticks the service together. Static services and clock are reset around each test so
 * that no timer leaks into the next.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

[Collection(LibraryStateCollection.Name)]
public sealed class FrameTimeLineTests : IDisposable
{
    private float scaled;

    public FrameTimeLineTests()
    {
        FrameTimerManager.resetInstances();
        ScaledClock.source = () => scaled;
    }

    public void Dispose()
    {
        FrameTimerManager.resetInstances();
        ScaledClock.reset();
    }

    private void step(float t)
    {
        scaled = t;
        FrameTimerManager.getFixedUpdateInstance().frameHandle(t);
    }

    [Fact]
    public void ItemsRunInOffsetOrderWithTheTimeSinceStartThenTheTimerGoes()
    {
        var calls = new List<string>();
        var line = new FrameTimeLine();
        // The later item is added first, so the call order can only come from the offsets.
        line.addTimeLine(0.5f, e => calls.Add($"late {e:0.00}"));
        line.addTimeLine(0.2f, e => calls.Add($"early {e:0.00}"));
        scaled = 10;
        line.start();
        Assert.Equal(10, line.startTime);
        FrameTimerManager fixedTimers = FrameTimerManager.getFixedUpdateInstance();
        Assert.Single(fixedTimers.list);

        // Started at 10, the 0.2 item is not due at 10.125 and runs at 10.25 with 0.25; the 0.5
        // item waits until 10.75.
        step(10.125f);
        step(10.25f);
        step(10.375f);
        Assert.Equal(new[] { "early 0.25" }, calls);
        step(10.75f);

        Assert.Equal(new[] { "early 0.25", "late 0.75" }, calls);
        Assert.Empty(fixedTimers.list);
        Assert.Empty(line.list);
    }

    [Fact]
    public void DisposeCancelsThePendingItems()
    {
        int called = 0;
        var line = new FrameTimeLine();
        line.addTimeLine(0.5f, _ => called++);
        line.start();
        line.dispose();
        // Time 1 is past the 0.5 offset, so the item would have run had it not been cancelled.
        step(1);
        Assert.Equal(0, called);
        Assert.Empty(FrameTimerManager.getFixedUpdateInstance().list);
    }

    [Fact]
    public void TheTwoServicesAreDistinctAndShared()
    {
        Assert.Same(FrameTimerManager.getUpdateInstance(), FrameTimerManager.getUpdateInstance());
        Assert.NotSame(FrameTimerManager.getUpdateInstance(), FrameTimerManager.getFixedUpdateInstance());
    }
}
