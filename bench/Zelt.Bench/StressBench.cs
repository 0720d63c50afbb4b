namespace Zelt.Bench;

/// <summary>
/// The stress map at several sizes, on plain shapes and on the game's models: set-up and tear-down
/// per thing (linear when flat across sizes), battle work against the physics world step, the
/// real-time factor, and the table of per-thing frame cost against the smallest size.
/// </summary>
public static class StressBench
{
    public const double BattleToPhysicsTarget = 1.0;
    public const double RealTimeFloor = 5.0;
    public const double GrowthTarget = 1.2;
    private const int DefaultUpdates = 1000;
    private const int PhysicsOnlySteps = 200;
    private static readonly int[] DefaultSizes = { 48, 64, 96, 136 };

    public sealed record Result(int Size, string Kind, int Things, Spread SetUp, Spread TearDown, Spread Battle, Spread Physics,
        Spread Ratio, Spread RealTime, Spread FrameNsPerThing, Spread PhysicsAlone, bool SameEnd);

    public static void Run(BenchOptions options)
    {
        string assets = BenchAssets.Find();
        IReadOnlyList<int> sizes = options.Sizes ?? DefaultSizes;
        foreach (string kind in options.Kinds ?? BenchOptions.AllKinds)
        {
            var results = sizes.Select(s => RunOne(assets, s, kind, options)).ToList();
            printTable(results);
        }
    }

    /// <summary>Warms the JIT on a throwaway battle, then measures <see cref="BenchOptions.Runs"/> fresh ones and prints them.</summary>
    public static Result RunOne(string assets, int size, string kind, BenchOptions options)
    {
        bool models = kind != "plain", ui = kind == "models-ui";
        int updates = options.Updates ?? DefaultUpdates;
        // Warm on a small map: the code paths are the same and a slow set-up is not paid twice.
        int warmSize = Math.Min(size, 48);
        var settle = new JitSettle();
        using (var warm = new StressRun(assets, warmSize, models, ui))
            settle.Run(() => { warm.World.RunFrame(); return true; });

        Spread setUp = new(), tearDown = new(), battle = new(), physics = new(), ratio = new(), realTime = new(), perThing = new(), alone = new();
        Spread sync = new(), contacts = new(), scripts = new(), frame = new(), allocated = new(), pause = new();
        string collections = "";
        string? firstEnd = null;
        bool sameEnd = true;
        int things = 0, humans = 0;
        (int Candidates, int Touching) contactPairs = (0, 0);
        (int Ticking, int All) tickers = (0, 0);
        for (int r = 0; r < options.Runs; r++)
        {
            using var run = new StressRun(assets, size, models, ui);
            things = run.ThingsAtStart;
            int left = updates;
            UpdateFigures u = UpdateFigures.Measure(run.World, run.Field, () => left-- > 0);
            string end = run.AreasLine();
            tickers = run.ModelTickers();
            humans = run.Field.huamnDic.Count;
            contactPairs = run.World.Physics.ContactCounts;
            firstEnd ??= end;
            sameEnd &= end == firstEnd;
            alone.Add(run.PhysicsOnlyMilliseconds(PhysicsOnlySteps));
            run.Dispose();
            setUp.Add(run.SetUpSeconds);
            tearDown.Add(run.TearDownSeconds);
            battle.Add(u.Battle);
            physics.Add(u.PhysicsStep);
            ratio.Add(u.Battle / u.PhysicsStep);
            realTime.Add(u.RealTime);
            perThing.Add(u.Frame * 1e6 / things);
            sync.Add(u.PhysicsSync);
            contacts.Add(u.Contacts);
            scripts.Add(u.FrameScripts);
            frame.Add(u.Frame);
            allocated.Add(u.AllocatedKb);
            pause.Add(u.GcPause);
            collections = $"gen0 {u.Gen0}, gen1 {u.Gen1}, gen2 {u.Gen2}, heap {u.HeapMb:F0} MB";
        }

        Console.WriteLine($"stress {size}x{size} on {describe(kind)}: {4 * StressRun.HumansPerCamp(size)} humans placed, {things} things at the start, {humans} humans after {updates} updates;");
        Console.WriteLine($"  {settle} on a {warmSize}x{warmSize} throwaway; {options.Runs} fresh runs, min / median / max");
        Console.WriteLine($"  set-up {setUp.Format("F2")} s = {perThingUs(setUp, things)} µs per thing; tear-down {tearDown.Format("F2")} s = {perThingUs(tearDown, things)} µs per thing");
        Console.WriteLine($"  battle work {battle.Format("F3")} ms per update against the physics world step {physics.Format("F3")} ms: {ratio.Format("F2")}x (target ≤ {BattleToPhysicsTarget:F1}x)");
        Console.WriteLine($"  real time {realTime.Format("F1")}x (floor {RealTimeFloor:F0}x); whole frame {frame.Format("F3")} ms = {perThing.Format("F0")} ns per thing");
        Console.WriteLine($"  engine around the step: physics sync {sync.Format("F3")} ms, contact delivery {contacts.Format("F3")} ms, per-frame scripts (model tickers among them) {scripts.Format("F3")} ms; the same world with the field stopped {alone.Format("F3")} ms per step");
        if (models) Console.WriteLine($"  model tickers in the frame's walk at the end of the last run: {tickers.Ticking} of {tickers.All}");
        Console.WriteLine($"  allocated {allocated.Format("F1")} KB per update, GC pauses {pause.Format("F3")} ms per update; collections in the last run {collections}");
        Console.WriteLine($"  contacts at the end of the last run: {contactPairs.Candidates} pairs in the step ({contactPairs.Candidates / (double)Math.Max(1, humans):F1} per human), {contactPairs.Touching} touching");
        Console.WriteLine($"  areas at the end: {firstEnd}{(sameEnd ? "" : "  (RUNS DIFFER)")}");
        return new Result(size, kind, things, setUp, tearDown, battle, physics, ratio, realTime, perThing, alone, sameEnd);
    }

    private static string describe(string kind) => kind switch
    {
        "plain" => "plain shapes",
        "models" => "the game's models, no UI stage",
        _ => "the game's models under a UI stage",
    };

    private static string perThingUs(Spread seconds, int things) => (seconds.Median * 1e6 / things).ToString("F1");

    private static void printTable(List<Result> results)
    {
        if (results.Count == 0) return;
        Result smallest = results[0];
        // The minimum is the run least disturbed by whatever else the machine was doing, so ratios are given for both.
        Console.WriteLine($"growth on {describe(smallest.Kind)}: min / median of the runs, each against the {smallest.Size}x{smallest.Size} map");
        Console.WriteLine("| size | things | frame ns/thing | × smallest (target ≤ 1.2) | set-up µs/thing | × smallest | tear-down µs/thing | × smallest | battle / physics step (target ≤ 1.0) | real time, best / median (floor 5) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        static string both(Spread s, double per, string f) => $"{(s.Min * per).ToString(f)} / {(s.Median * per).ToString(f)}";
        static string ratio(Spread s, double per, Spread s0, double per0) => $"{s.Min * per / (s0.Min * per0):F2} / {s.Median * per / (s0.Median * per0):F2}";
        foreach (Result r in results)
        {
            double us = 1e6 / r.Things, us0 = 1e6 / smallest.Things;
            Console.WriteLine($"| {r.Size}x{r.Size} | {r.Things} | {both(r.FrameNsPerThing, 1, "F0")} | {ratio(r.FrameNsPerThing, 1, smallest.FrameNsPerThing, 1)} " +
                $"| {both(r.SetUp, us, "F1")} | {ratio(r.SetUp, us, smallest.SetUp, us0)} " +
                $"| {both(r.TearDown, us, "F1")} | {ratio(r.TearDown, us, smallest.TearDown, us0)} " +
                $"| {r.Ratio.Min:F2} / {r.Ratio.Median:F2} | {r.RealTime.Max:F1} / {r.RealTime.Median:F1} |");
        }
    }
}
