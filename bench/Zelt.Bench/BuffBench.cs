/*
 * Times repeated updateBuff passes over an array of containers built once beforehand. Sweep is run
 * first as warm-up and then again under the stopwatch and the thread's allocation counter, so
 * set-up and warm-up count in neither figure.
 */
using System.Diagnostics;
using Pelk_Common;

namespace Zelt.Bench;

/// <summary>One field update's worth of buff sweeps: 1,000 owners carrying 2 buffs each.</summary>
public static class BuffBench
{
    private const int Owners = 1000;
    private const int WarmupSweeps = 2_000;
    private const int MeasuredSweeps = 20_000;

    private sealed class Owner : IBuffOwner
    {
    }

    /// <summary>
    /// A minimal field: no things to find, a clock that stays at 0, and the same 0.02 step that
    /// Sweep passes.
    /// </summary>
    private sealed class Field : IFightField
    {
        public ITreeTarget? getThing(int id) => null;
        public float time => 0;
        public float dt => 0.02f;
    }

    public static void Run()
    {
        var ff = new Field();
        var containers = new BuffContainer[Owners];
        for (int i = 0; i < Owners; i++)
        {
            var c = new BuffContainer(new Owner(), null);
            c.addBuff(ff, "10001", -1, null);
            c.addBuff(ff, "10002", 1e9f, new Dictionary<string, float> { ["val"] = 0.3f });
            containers[i] = c;
        }

        Sweep(containers, ff, WarmupSweeps);
        // Counts this thread only, and is read before the stopwatch is created, so that small
        // object is part of the printed bytes.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Sweep(containers, ff, MeasuredSweeps);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double perSweepUs = sw.Elapsed.TotalMilliseconds * 1000 / MeasuredSweeps;
        // The 2 must match the addBuff calls per owner. That makes 40 million updates, so 2 s
        // would print 20.0 M; the cast comes first so that larger constants cannot overflow int.
        double buffUpdatesPerSec = (double)MeasuredSweeps * Owners * 2 / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"owners {Owners} x 2 buffs, {MeasuredSweeps} sweeps in {sw.Elapsed.TotalMilliseconds:F0} ms");
        Console.WriteLine($"full sweep: {perSweepUs:F1} us; buff updates/s: {buffUpdatesPerSec / 1e6:F1} M; allocated: {allocated} bytes");
    }

    private static void Sweep(BuffContainer[] containers, IFightField ff, int sweeps)
    {
        for (int s = 0; s < sweeps; s++)
        {
            foreach (BuffContainer c in containers)
            {
                c.updateBuff(ff, 0.02f);
            }
        }
    }
}
