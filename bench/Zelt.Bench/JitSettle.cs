using System.Diagnostics;
using System.Runtime;

namespace Zelt.Bench;

/// <summary>
/// Runs a workload until the JIT has settled: tiered compilation promotes hot methods to optimised
/// code in the background a while after they start running, so a fixed count of warm-up steps
/// measures partly unoptimised code. Settled means no method was compiled during two windows in a
/// row. A workload that runs out (a battle that ends) is followed by a fresh one until then.
/// </summary>
public sealed class JitSettle
{
    private const double WindowSeconds = 0.25;
    private const double MaxSeconds = 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _compiled = JitInfo.GetCompiledMethodCount();
    private int _quiet;
    private double _windowEnd = WindowSeconds;

    public int Steps { get; private set; }

    public bool Settled => _quiet >= 2 || _clock.Elapsed.TotalSeconds >= MaxSeconds;

    /// <summary>Steps until settled or until <paramref name="step"/> says the workload is spent.</summary>
    public void Run(Func<bool> step)
    {
        while (!Settled)
        {
            Steps++;
            bool more = step();
            double now = _clock.Elapsed.TotalSeconds;
            if (now >= _windowEnd)
            {
                long compiled = JitInfo.GetCompiledMethodCount();
                _quiet = compiled == _compiled ? _quiet + 1 : 0;
                _compiled = compiled;
                _windowEnd = now + WindowSeconds;
            }
            if (!more) return;
        }
    }

    public override string ToString() => Describe("warm-up updates");

    /// <summary>How it went, naming what the steps were.</summary>
    public string Describe(string steps) =>
        _quiet >= 2 ? $"JIT settled after {Steps} {steps}" : $"JIT still compiling after {Steps} {steps} ({MaxSeconds:F0} s)";
}
