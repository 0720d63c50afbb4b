using System.Diagnostics;

namespace zelt;

/// <summary>
/// Measures where a field update spends its time: the field's own work (buffs, commands, camps,
/// counting, joining and removal) and the things' three passes. For benchmarks; it never changes the battle.
/// </summary>
public sealed class FieldStageTimer
{
    private long _start;

    public long fieldTicks { get; private set; }
    public long thingTicks { get; private set; }
    public int updates { get; private set; }

    internal void begin() => _start = Stopwatch.GetTimestamp();

    internal void endField()
    {
        long now = Stopwatch.GetTimestamp();
        fieldTicks += now - _start;
        _start = now;
    }

    internal void endThings()
    {
        long now = Stopwatch.GetTimestamp();
        thingTicks += now - _start;
        _start = now;
    }

    internal void endUpdate()
    {
        endField();
        updates++;
    }

    public void reset()
    {
        fieldTicks = thingTicks = 0;
        updates = 0;
    }

    public static double toMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
