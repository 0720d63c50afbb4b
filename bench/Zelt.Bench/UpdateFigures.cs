/*
 * Runs engine frames while a caller's condition holds and turns timings and memory counters into
 * averages per update. Measure hangs a FieldStageTimer on the field and a FrameProfile on the
 * engine to collect ticks, and detaches both before it works out the averages. The update and
 * collection counts, the two durations in seconds and the heap size are not divided by the
 * updates.
 */
using System.Diagnostics;
using Zelt.Engine;
using zelt;

namespace Zelt.Bench;

using Engine = Zelt.Engine.Engine;

/// <summary>Where the updates of one measured span went, per update, in milliseconds.</summary>
public sealed record UpdateFigures(int Updates, double BattleSeconds, double WallSeconds,
    double Field, double Things, double PhysicsStep, double PhysicsSync, double Contacts, double FrameScripts, double Frame,
    double AllocatedKb, int Gen0, int Gen1, int Gen2, double GcPause)
{
    public double Battle => Field + Things;
    /// <summary>
    /// Battle seconds that pass per wall second: 30 s of battle run in 10 s give 3.
    /// </summary>
    public double RealTime => BattleSeconds / WallSeconds;

    /// <summary>Heap in use at the end of the span, in megabytes.</summary>
    public double HeapMb { get; init; }

    /// <summary>Runs frames while <paramref name="more"/> holds and times them.</summary>
    public static UpdateFigures Measure(Engine engine, FightField field, Func<bool> more)
    {
        var timer = new FieldStageTimer();
        field.stageTimer = timer;
        var profile = new FrameProfile();
        engine.Profile = profile;
        float t0 = field.time;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        // Covers only the calling thread's allocations, while the collection counts and pause time
        // are those of the whole process.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan paused = GC.GetTotalPauseDuration();
        var wall = Stopwatch.StartNew();
        while (more()) engine.RunFrame();
        wall.Stop();
        field.stageTimer = null;
        engine.Profile = null;
        // A span without updates divides by 1, so its averages become plain totals, while Updates
        // still reports 0.
        int n = Math.Max(1, timer.updates);
        double ms(long ticks) => FrameProfile.Milliseconds(ticks) / n;
        return new UpdateFigures(timer.updates, field.time - t0, wall.Elapsed.TotalSeconds,
            FieldStageTimer.toMilliseconds(timer.fieldTicks) / n, FieldStageTimer.toMilliseconds(timer.thingTicks) / n,
            ms(profile.PhysicsSolve), ms(profile.PhysicsSync), ms(profile.ContactDelivery), ms(profile.Update + profile.LateUpdate), wall.Elapsed.TotalMilliseconds / n,
            (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0 / n,
            GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds / n)
        { HeapMb = GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0 };
    }
}
