using System.Runtime;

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
        using var collections = new GcEventLog();
        Console.WriteLine(collector());
        foreach (string kind in options.Kinds ?? BenchOptions.AllKinds)
        {
            string settled = Warm(assets, sizes.Min(), kind);
            // The sizes take turns run by run: at the largest size the frame lives in a cache the machine
            // shares, and a spell of outside load would otherwise fall on one size's runs alone and bend
            // the growth table.
            var series = sizes.Select(size => new Series(size, kind, collections)).ToList();
            for (int r = 0; r < options.Runs; r++)
                foreach (Series s in series) s.Measure(assets, options);
            var results = series.Select(s => s.Report(settled, options)).ToList();
            printTable(results);
            printRounds(results);
        }
    }

    /// <summary>Warms the JIT on a throwaway battle, then measures <see cref="BenchOptions.Runs"/> fresh ones and prints them.</summary>
    public static Result RunOne(string assets, int size, string kind, BenchOptions options)
    {
        string settled = Warm(assets, size, kind);
        using var collections = new GcEventLog();
        var series = new Series(size, kind, collections);
        for (int r = 0; r < options.Runs; r++) series.Measure(assets, options);
        return series.Report(settled, options);
    }

    /// <summary>Runs a throwaway battle until the JIT settles; says how it went.</summary>
    private static string Warm(string assets, int size, string kind)
    {
        // Warm on a small map: the code paths are the same and a slow set-up is not paid twice.
        int warmSize = Math.Min(size, 48);
        var settle = new JitSettle();
        using (var warm = new StressRun(assets, warmSize, kind != "plain", kind == "models-ui"))
            settle.Run(() => { warm.World.RunFrame(); return true; });
        // A set-up and a tear-down run once per battle, so the updates above leave their code mostly
        // unoptimised: the first set-ups of a small map would be measured at a fraction of their speed.
        var setUps = new JitSettle();
        setUps.Run(() =>
        {
            new StressRun(assets, warmSize, kind != "plain", kind == "models-ui").Dispose();
            return true;
        });
        return $"{settle} on a {warmSize}x{warmSize} throwaway, and {setUps.Describe("throwaway set-ups and tear-downs")}";
    }

    /// <summary>The fresh runs of one size and kind, and what they measured.</summary>
    private sealed class Series
    {
        private readonly int _size;
        private readonly string _kind;
        private readonly bool _models, _ui;
        private readonly Spread _setUp = new(), _tearDown = new(), _battle = new(), _physics = new(), _ratio = new(), _realTime = new(), _perThing = new(), _alone = new();
        private readonly Spread _sync = new(), _contacts = new(), _scripts = new(), _frame = new(), _allocated = new(), _pause = new();
        private readonly Spread[] _phases = StressRun.SetUpPhaseNames.Select(_ => new Spread()).ToArray();
        private readonly Spread[] _phaseGc = StressRun.SetUpPhaseNames.Select(_ => new Spread()).ToArray();
        private readonly Spread _tearDownGc = new();
        private readonly GcEventLog _log;
        private readonly List<(int After, int Last)> _setUpCollections = new(), _tearDownCollections = new();
        private long[] _phaseBytes = Array.Empty<long>();
        private long _tearDownBytes;
        private string _collections = "";
        private string? _firstEnd;
        private bool _sameEnd = true;
        private int _things, _humans;
        private (int Candidates, int Touching) _contactPairs;
        private (int Ticking, int All) _tickers;

        public Series(int size, string kind, GcEventLog log)
        {
            _log = log;
            _size = size;
            _kind = kind;
            _models = kind != "plain";
            _ui = kind == "models-ui";
        }

        public void Measure(string assets, BenchOptions options)
        {
            // Every set-up starts on a heap holding nothing of the run before: the sizes take turns, and a small
            // map's set-up would otherwise pay for collecting the large map's battle torn down just before it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var run = new StressRun(assets, _size, _models, _ui);
            _things = run.ThingsAtStart;
            int left = options.Updates ?? DefaultUpdates;
            UpdateFigures u = UpdateFigures.Measure(run.World, run.Field, () => left-- > 0);
            string end = run.AreasLine();
            _tickers = run.ModelTickers();
            _humans = run.Field.huamnDic.Count;
            _contactPairs = run.World.Physics.ContactCounts;
            _firstEnd ??= end;
            _sameEnd &= end == _firstEnd;
            _alone.Add(run.PhysicsOnlyMilliseconds(PhysicsOnlySteps));
            run.Dispose();
            _setUp.Add(run.SetUpSeconds);
            _tearDown.Add(run.TearDownSeconds);
            for (int i = 0; i < _phases.Length; i++)
            {
                _phases[i].Add(run.SetUpPhaseSeconds[i]);
                _phaseGc[i].Add(run.SetUpPhaseGcSeconds[i]);
            }
            _tearDownGc.Add(run.TearDownGcSeconds);
            _setUpCollections.Add(run.SetUpCollections);
            _tearDownCollections.Add(run.TearDownCollections);
            _phaseBytes = run.SetUpPhaseBytes;
            _tearDownBytes = run.TearDownBytes;
            _battle.Add(u.Battle);
            _physics.Add(u.PhysicsStep);
            _ratio.Add(u.Battle / u.PhysicsStep);
            _realTime.Add(u.RealTime);
            _perThing.Add(u.Frame * 1e6 / _things);
            _sync.Add(u.PhysicsSync);
            _contacts.Add(u.Contacts);
            _scripts.Add(u.FrameScripts);
            _frame.Add(u.Frame);
            _allocated.Add(u.AllocatedKb);
            _pause.Add(u.GcPause);
            _collections = $"gen0 {u.Gen0}, gen1 {u.Gen1}, gen2 {u.Gen2}, heap {u.HeapMb:F0} MB";
        }

        public Result Report(string settled, BenchOptions options)
        {
            int updates = options.Updates ?? DefaultUpdates;
            Console.WriteLine($"stress {_size}x{_size} on {describe(_kind)}: {4 * StressRun.HumansPerCamp(_size)} humans placed, {_things} things at the start, {_humans} humans after {updates} updates;");
            Console.WriteLine($"  {settled}; {options.Runs} fresh runs, min / median / max");
            Console.WriteLine($"  set-up {_setUp.Format("F3")} s = {perThingUs(_setUp, _things)} µs per thing; tear-down {_tearDown.Format("F3")} s = {perThingUs(_tearDown, _things)} µs per thing");
            Console.WriteLine("  set-up by phase, µs per thing, min / median / max: " +
                string.Join("; ", StressRun.SetUpPhaseNames.Select((name, i) => $"{name} {perThingUsSpread(_phases[i], _things)}")));
            Console.WriteLine("  of that the collector's pauses: " +
                string.Join("; ", StressRun.SetUpPhaseNames.Select((name, i) => $"{name} {perThingUsSpread(_phaseGc[i], _things)}")) +
                $"; and in tear-down {perThingUsSpread(_tearDownGc, _things)}");
            Console.WriteLine("  set-up allocated by phase in the last run, bytes per thing: " +
                string.Join("; ", StressRun.SetUpPhaseNames.Select((name, i) => $"{name} {_phaseBytes[i] / _things}")) + $"; in all {_phaseBytes.Sum() / _things}; tear-down {_tearDownBytes / _things}");
            _log.CatchUp();
            printCollections("set-up", _setUpCollections, options.Runs);
            printCollections("tear-down", _tearDownCollections, options.Runs);
            Console.WriteLine($"  battle work {_battle.Format("F3")} ms per update against the physics world step {_physics.Format("F3")} ms: {_ratio.Format("F2")}x (target ≤ {BattleToPhysicsTarget:F1}x)");
            Console.WriteLine($"  real time {_realTime.Format("F1")}x (floor {RealTimeFloor:F0}x); whole frame {_frame.Format("F3")} ms = {_perThing.Format("F0")} ns per thing");
            Console.WriteLine($"  engine around the step: physics sync {_sync.Format("F3")} ms, contact delivery {_contacts.Format("F3")} ms, per-frame scripts (model tickers among them) {_scripts.Format("F3")} ms; the same world with the field stopped {_alone.Format("F3")} ms per step");
            if (_models) Console.WriteLine($"  model tickers in the frame's walk at the end of the last run: {_tickers.Ticking} of {_tickers.All}");
            Console.WriteLine($"  allocated {_allocated.Format("F1")} KB per update, GC pauses {_pause.Format("F3")} ms per update; collections in the last run {_collections}");
            Console.WriteLine($"  contacts at the end of the last run: {_contactPairs.Candidates} pairs in the step ({_contactPairs.Candidates / (double)Math.Max(1, _humans):F1} per human), {_contactPairs.Touching} touching");
            Console.WriteLine($"  areas at the end: {_firstEnd}{(_sameEnd ? "" : "  (RUNS DIFFER)")}");
            return new Result(_size, _kind, _things, _setUp, _tearDown, _battle, _physics, _ratio, _realTime, _perThing, _alone, _sameEnd);
        }

        private void printCollections(string span, List<(int After, int Last)> spans, int runs)
        {
            List<string> rows = GcTable.Rows(spans.SelectMany(s => _log.Between(s.After, s.Last)), runs);
            Console.WriteLine($"  collections in {span}, by generation, kind, trigger and why, over {runs} runs:" + (rows.Count == 0 ? " none" : ""));
            foreach (string row in rows) Console.WriteLine("    " + row);
        }
    }

    /// <summary>Which collector the figures were taken with: the project's setting, or an environment that overrode it.</summary>
    private static string collector()
    {
        IReadOnlyDictionary<string, object> config = GC.GetConfigurationVariables();
        bool adapting = config.TryGetValue("GCDynamicAdaptationMode", out object? mode) && Convert.ToInt64(mode, System.Globalization.CultureInfo.InvariantCulture) == 1;
        return $"collector: {(GCSettings.IsServerGC ? "server" : "workstation")}{(GCSettings.IsServerGC && adapting ? ", heaps adapting to the program" : "")}, " +
            $"background collections {(config.TryGetValue("ConcurrentGC", out object? bg) && bg is true ? "on" : "off")}";
    }

    private static string describe(string kind) => kind switch
    {
        "plain" => "plain shapes",
        "models" => "the game's models, no UI stage",
        _ => "the game's models under a UI stage",
    };

    private static string perThingUs(Spread seconds, int things) => (seconds.Median * 1e6 / things).ToString("F1");

    private static string perThingUsSpread(Spread seconds, int things) =>
        $"{seconds.Min * 1e6 / things:F1} / {seconds.Median * 1e6 / things:F1} / {seconds.Max * 1e6 / things:F1}";

    /// <summary>
    /// Each round measured every size once, one after the other, so the ratio of a round's pair shares
    /// that round's conditions on the machine; their spread says how far the growth figures can be trusted.
    /// </summary>
    private static void printRounds(List<Result> results)
    {
        if (results.Count < 2) return;
        Result smallest = results[0];
        Console.WriteLine($"per-round pairs on {describe(smallest.Kind)}: each size against the {smallest.Size}x{smallest.Size} run of the same round, min / median / max of the rounds");
        Console.WriteLine("| size | frame ns/thing × smallest | physics alone ns/thing × smallest | set-up µs/thing × smallest |");
        Console.WriteLine("|---|---|---|---|");
        foreach (Result r in results.Skip(1))
        {
            double per = smallest.Things / (double)r.Things;
            Console.WriteLine($"| {r.Size}x{r.Size} | {pairs(r.FrameNsPerThing, smallest.FrameNsPerThing, 1)} " +
                $"| {pairs(r.PhysicsAlone, smallest.PhysicsAlone, per)} | {pairs(r.SetUp, smallest.SetUp, per)} |");
        }
    }

    private static string pairs(Spread s, Spread s0, double scale)
    {
        var ratios = new Spread();
        for (int i = 0; i < Math.Min(s.Count, s0.Count); i++) ratios.Add(s.Values[i] * scale / s0.Values[i]);
        return ratios.Format("F2");
    }

    private static void printTable(List<Result> results)
    {
        if (results.Count == 0) return;
        Result smallest = results[0];
        // The minimum is the run least disturbed by whatever else the machine was doing, so ratios are given for both.
        Console.WriteLine($"growth on {describe(smallest.Kind)}: min / median of the runs, each against the {smallest.Size}x{smallest.Size} map");
        // Beside the frame, its floor: the same physics world stepped with the field stopped, the physics
        // library's own work, which grows with the map as the machine's caches let it.
        Console.WriteLine("| size | things | frame ns/thing | × smallest (target ≤ 1.2) | floor: physics alone ns/thing | × smallest | set-up µs/thing | × smallest | tear-down µs/thing | × smallest | battle / physics step (target ≤ 1.0) | real time, best / median (floor 5) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        static string both(Spread s, double per, string f) => $"{(s.Min * per).ToString(f)} / {(s.Median * per).ToString(f)}";
        static string ratio(Spread s, double per, Spread s0, double per0) => $"{s.Min * per / (s0.Min * per0):F2} / {s.Median * per / (s0.Median * per0):F2}";
        foreach (Result r in results)
        {
            double us = 1e6 / r.Things, us0 = 1e6 / smallest.Things;
            double ns = 1e6 / r.Things, ns0 = 1e6 / smallest.Things;
            Console.WriteLine($"| {r.Size}x{r.Size} | {r.Things} | {both(r.FrameNsPerThing, 1, "F0")} | {ratio(r.FrameNsPerThing, 1, smallest.FrameNsPerThing, 1)} " +
                $"| {both(r.PhysicsAlone, ns, "F0")} | {ratio(r.PhysicsAlone, ns, smallest.PhysicsAlone, ns0)} " +
                $"| {both(r.SetUp, us, "F1")} | {ratio(r.SetUp, us, smallest.SetUp, us0)} " +
                $"| {both(r.TearDown, us, "F1")} | {ratio(r.TearDown, us, smallest.TearDown, us0)} " +
                $"| {r.Ratio.Min:F2} / {r.Ratio.Median:F2} | {r.RealTime.Max:F1} / {r.RealTime.Median:F1} |");
        }
    }
}
