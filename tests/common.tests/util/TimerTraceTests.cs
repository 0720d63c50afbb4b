/*
 * Calls FrameTimerManager.showLog with a recording sink installed and reads the step and the time
 * back out of the one line written, while Dispose resets the static LibLog afterwards.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

[Collection(LibraryStateCollection.Name)]
public sealed class TimerTraceTests : IDisposable
{
    public void Dispose() => LibLog.reset();

    [Fact]
    public void ShowLogTracesTheMillisecondStep()
    {
        var sink = new RecordingLog();
        LibLog.sink = sink;
        var timers = new FrameTimerManager(() => 0);
        timers.showLog("step");
        string line = Assert.Single(sink.lines);
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^log step--dt:(-?\d+)--nt:(\d+)$");
        Assert.True(m.Success, line);
        Assert.Equal(int.Parse(m.Groups[2].Value), timers.nt);
        // On a first call the step is measured from zero, so it equals the time itself.
        Assert.Equal(timers.nt, int.Parse(m.Groups[1].Value));
    }
}
