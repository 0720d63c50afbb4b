using System.Diagnostics;
using System.Runtime;

namespace Zelt.Bench;

/// <summary>
/// Runs a workload until the JIT has settled: tiered compilation promotes hot methods to optimised
/// code in the background a while after they start running, so a fixed count of warm-up steps
/// measures partly unoptimised code. Settled means no method was compiled during two windows in a row.
/// </summary>
public static class JitSettle
{
    private const double WindowSeconds = 0.25;
    private const double MaxSeconds = 30;

    /// <summary>Steps until settled (or until <paramref name="step"/> says the workload is spent); returns the steps run.</summary>
    public static int Run(Func<bool> step)
    {
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        int quiet = 0, steps = 0;
        while (quiet < 2 && clock.Elapsed.TotalSeconds < MaxSeconds)
        {
            double windowEnd = clock.Elapsed.TotalSeconds + WindowSeconds;
            while (clock.Elapsed.TotalSeconds < windowEnd)
            {
                steps++;
                if (!step()) return steps;
            }
            long now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
        return steps;
    }
}
