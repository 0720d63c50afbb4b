/*
 * Evaluates one parsed formula over and over against fixed blackboard values: one second
 * unmeasured as warm-up, then three seconds counted.
 */
using System.Diagnostics;
using Pelk_Common;

namespace Zelt.Bench;

/// <summary>Formula evaluations per second for a formula of ten objects against a blackboard.</summary>
public static class FormulaBench
{
    // Builds into 4 operations, 4 blackboard paths, 1 call and 1 number.
    private const string TEXT = "abs(bb.a-bb.b)*bb.c+bb.d/2";
    /// <summary>
    /// The clock is read once per batch, which keeps its cost out of the per-evaluation figure.
    /// </summary>
    private const int BATCH = 100_000;

    public static void Run()
    {
        IEquation formula = FormulaUtil.createFormula(TEXT);
        var bb = new BTBlackboard();
        bb["a"] = 1.5f;
        bb["b"] = 4f;
        bb["c"] = 2f;
        bb["d"] = 3f;

        // Gathers every result and is printed at the end, so the JIT cannot drop the evaluations
        // as unused.
        float sink = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
            sink += evaluate(formula, bb);

        long evaluations = 0;
        clock.Restart();
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            sink += evaluate(formula, bb);
            evaluations += BATCH;
        }
        // Read after the last batch, so the overrun past three seconds is divided by evaluations
        // that include it.
        double seconds = clock.Elapsed.TotalSeconds;

        // With the values above this is abs(1.5 - 4) * 2 + 3 / 2 = 6.5.
        Console.WriteLine($"formula \"{TEXT}\" = {formula.getRsValue(bb)}");
        Console.WriteLine($"{evaluations / seconds / 1e6:F2} million evaluations/s ({seconds * 1e9 / evaluations:F1} ns each, checksum {sink})");
    }

    private static float evaluate(IEquation formula, BTBlackboard bb)
    {
        float sum = 0;
        for (int i = 0; i < BATCH; i++)
            sum += formula.getRsValue(bb);
        return sum;
    }
}
