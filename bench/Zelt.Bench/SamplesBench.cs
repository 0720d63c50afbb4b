using System.Diagnostics;
using zelt;

namespace Zelt.Bench;

/// <summary>
/// The result charts' sampling on the campaign's last stage (four camps) played by the bot for
/// up to five minutes of battle on plain shapes: the cost of one sample (a walk over the humans)
/// and of the check in every other update, beside a whole field update, and the bytes sampling
/// allocated once the series were made.
/// </summary>
public static class SamplesBench
{
    private const float BattleSeconds = 300;
    private const int Stage = 26;

    public static void Run(BenchOptions options)
    {
        string assets = BenchAssets.Find();
        Spread perSample = new(), perCheck = new(), perUpdate = new(), allocated = new();
        int samples = 0, humans = 0;
        // The first run settles the JIT and is not counted.
        for (int run = 0; run <= options.Runs; run++)
        {
            using var sim = new BattleSimulation(assets, 7 + run, bot: true, models: false);
            sim.start(Stage);
            FightField f = sim.fightField;
            var s = new FightSamples();
            long updateTicks = 0, sampleTicks = 0, checkTicks = 0, bytes = 0;
            int updates = 0, checks = 0;
            while (f.time < BattleSeconds && !sim.isOver)
            {
                long u0 = Stopwatch.GetTimestamp();
                sim.runUntil(f.time + 0.02f);
                updateTicks += Stopwatch.GetTimestamp() - u0;
                updates++;
                int before = s.count;
                long a = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                s.observe(f);
                long t = Stopwatch.GetTimestamp() - t0;
                if (before > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - a;
                if (s.count != before) sampleTicks += t;
                else { checkTicks += t; checks++; }
            }
            if (run == 0) continue;
            samples = s.count;
            humans = f.huamnDic.Count;
            perSample.Add(sampleTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, s.count));
            perCheck.Add(checkTicks * 1e9 / Stopwatch.Frequency / Math.Max(1, checks));
            perUpdate.Add(updateTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, updates));
            allocated.Add(bytes);
        }
        Console.WriteLine($"stage index {Stage} by the bot for up to {BattleSeconds:F0} s on plain shapes: {samples} samples, {humans} humans at the end; {options.Runs} runs, min / median / max");
        Console.WriteLine($"  one sample: {perSample.Format("F1")} us; the check between samples: {perCheck.Format("F0")} ns; one field update: {perUpdate.Format("F0")} us");
        Console.WriteLine($"  allocated by sampling once the series were made: {allocated.Format("F0")} bytes");
    }
}
