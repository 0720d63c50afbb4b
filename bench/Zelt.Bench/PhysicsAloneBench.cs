using System.Diagnostics;
using System.Runtime.CompilerServices;
using Zelt.Engine;
using FrameTimerManager = Pelk_Common.FrameTimerManager;

namespace Zelt.Bench;

/// <summary>
/// The physics world of the stress map stepped with the field stopped, long enough for a profiler to
/// see it: after the battle's own updates have spread the humans out, frames with nothing but the
/// physics step in them, in nanoseconds per human per step (the step's work follows the moving bodies),
/// split into Aether's own step and the engine's sync around it. The sizes take turns run by run.
/// </summary>
public static class PhysicsAloneBench
{
    private const int DefaultUpdates = 1000;
    // Steps enough for this many human-steps at every size, so a profiler gets as many samples of a small map as of a large one.
    private const int HumanSteps = 6_000_000;
    private const int MinSteps = 1000;
    private static readonly int[] DefaultSizes = { 48, 136 };
    private static readonly string[] DefaultKinds = { "plain", "models" };

    public static void Run(BenchOptions options)
    {
        string assets = BenchAssets.Find();
        IReadOnlyList<int> sizes = options.Sizes ?? DefaultSizes;
        int updates = options.Updates ?? DefaultUpdates;
        foreach (string kind in options.Kinds ?? DefaultKinds)
        {
            bool models = kind != "plain", ui = kind == "models-ui";
            var settle = new JitSettle();
            using (var warm = new StressRun(assets, Math.Min(48, sizes.Min()), models, ui))
                settle.Run(() => { warm.World.RunFrame(); return true; });
            var figures = sizes.ToDictionary(s => s, _ => (Frame: new Spread(), Solve: new Spread(), Sync: new Spread(), PerThing: new Spread()));
            var humans = new Dictionary<int, int>();
            var stepsAt = new Dictionary<int, int>();
            for (int r = 0; r < options.Runs; r++)
                foreach (int size in sizes)
                {
                    using var run = new StressRun(assets, size, models, ui);
                    for (int i = 0; i < updates; i++) run.World.RunFrame();
                    FrameTimerManager.getFixedUpdateInstance().clear();
                    int n = run.Field.huamnDic.Count;
                    humans[size] = n;
                    int steps = Math.Max(MinSteps, HumanSteps / Math.Max(1, n));
                    stepsAt[size] = steps;
                    (double frame, double solve, double sync) = StepAlone(run.World, steps);
                    var f = figures[size];
                    f.Frame.Add(frame * 1e6 / n);
                    f.Solve.Add(solve * 1e6 / n);
                    f.Sync.Add(sync * 1e6 / n);
                    f.PerThing.Add(frame * 1e6 / run.ThingsAtStart);
                }
            Console.WriteLine($"physics alone on {kind}: {settle}; {options.Runs} runs after {updates} updates, min / median / max");
            foreach (int size in sizes)
            {
                var f = figures[size];
                Console.WriteLine($"  {size}x{size}, {humans[size]} humans, {stepsAt[size]} steps: frame {f.Frame.Format("F0")} ns per human per step " +
                    $"({f.PerThing.Format("F1")} ns per thing); Aether's step {f.Solve.Format("F0")}, the engine's sync {f.Sync.Format("F0")}");
            }
        }
    }

    // Apart, so that a profiler's samples of the measured steps can be told from the set-up's by their caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (double Frame, double Solve, double Sync) StepAlone(Zelt.Engine.Engine engine, int steps)
    {
        var profile = new FrameProfile();
        engine.Profile = profile;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) engine.RunFrame();
        clock.Stop();
        engine.Profile = null;
        return (clock.Elapsed.TotalMilliseconds / steps, FrameProfile.Milliseconds(profile.PhysicsSolve) / steps,
            FrameProfile.Milliseconds(profile.PhysicsSync) / steps);
    }
}
