/*
 * Measures how long battle updates take, first on campaign stages and then through StressBench for
 * each requested kind. The stage part picks the stages with the largest map area, warms the JIT on
 * throwaway battles, then plays every picked stage options.Runs times on a fresh StageRun.
 * UpdateFigures.Measure steps each battle while More holds, and its figures collect in Spread
 * values that are printed per stage. StageRun resets and reloads the shared battle registries
 * whenever one is built, so battles are created one after another and each is disposed before the
 * next.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Bench;

using Engine = Zelt.Engine.Engine;

/// <summary>
/// The battle headless: the campaign's largest stages (every stage tied for the largest map)
/// played by the bot on the content's models, then the 96 × 96 stress map on plain shapes and on
/// the game's models, without and with a UI stage. Reports battle seconds per wall second and the cost of an update split into
/// the field's own work, the things' passes, the physics world step and the engine's work around it.
/// </summary>
public static class BattleBench
{
    /// <summary>
    /// Battle time, not wall time: More compares it with Field.time, so a fast machine finishes the
    /// same span sooner.
    /// </summary>
    private const float StageSeconds = 120;

    public static void Run(BenchOptions options)
    {
        string assets = BenchAssets.Find();
        largestStages(assets, options);
        foreach (string kind in options.Kinds ?? BenchOptions.AllKinds)
            StressBench.RunOne(assets, StressRun.BaseSize, kind, options);
    }

    private static void largestStages(string assets, BenchOptions options)
    {
        BattleRegistries.reset();
        ConfigManager cm = BattleContent.loadFolder(assets);
        List<StageExcelItem> all = ((StageExcelData)cm.getConfig(ConfigDefine.Stage)!).getAllStages();
        // Takes a position in the stage list, not a stage id, and returns the map's area in cells;
        // those positions are also what StageRun passes to the runner.
        int area(int i) { var m = (MapConfigData)cm.getConfig(all[i].mapConfig)!; return m.width * m.height; }
        int largest = Enumerable.Range(0, all.Count).Max(area);
        // Holds at least one position, since some stage must equal the maximum; an empty stage
        // list already throws in Max above.
        int[] tied = Enumerable.Range(0, all.Count).Where(i => area(i) == largest).ToArray();
        var map = (MapConfigData)cm.getConfig(all[tied[0]].mapConfig)!;
        Console.WriteLine($"largest stages ({map.width}x{map.height}): {string.Join(", ", tied)}; each played by the bot on the content's models for up to {StageSeconds:F0} s");

        var settle = new JitSettle();
        while (!settle.Settled)
        {
            // A battle can end before the JIT is quiet. Run then returns, and the outer loop
            // carries on with a new battle while settle keeps its step count and clock.
            using var warm = new StageRun(assets, tied[0]);
            settle.Run(() => { warm.World.RunFrame(); return warm.More; });
        }
        Console.WriteLine($"  {settle} on throwaway battles; {options.Runs} fresh runs each, min / median / max");

        double heaviest = -1;
        int heaviestStage = -1;
        foreach (int stage in tied)
        {
            Spread frame = new(), battle = new(), physics = new(), ratio = new(), realTime = new();
            string? firstEnd = null;
            bool same = true;
            int things = 0;
            for (int r = 0; r < options.Runs; r++)
            {
                using var run = new StageRun(assets, stage);
                UpdateFigures u = UpdateFigures.Measure(run.World, run.Field, () => run.More);
                // The closing state serves as a fingerprint for comparing runs. Time is rounded to
                // two decimals, so a smaller drift goes unnoticed.
                string end = $"{(run.Field.fightResultData.isSent ? "over" : "going")} at {run.Field.time:F2} s, {run.Field.thingDic.Count} things";
                things = run.Field.thingDic.Count;
                firstEnd ??= end;
                same &= end == firstEnd;
                // The ratio is taken within each run, so its median can differ from the ratio of
                // the printed medians: battle 2, 3, 8 against physics 1, 3, 2 gives ratios 2, 1, 4
                // with median 2, while the medians give 1.5.
                frame.Add(u.Frame); battle.Add(u.Battle); physics.Add(u.PhysicsStep); ratio.Add(u.Battle / u.PhysicsStep); realTime.Add(u.RealTime);
            }
            Console.WriteLine($"  stage {stage} ({all[stage].id}): {firstEnd}{(same ? "" : " (RUNS DIFFER)")}");
            Console.WriteLine($"    whole frame {frame.Format("F3")} ms; battle work {battle.Format("F3")} ms against the physics world step {physics.Format("F3")} ms: {ratio.Format("F2")}x (target ≤ {StressBench.BattleToPhysicsTarget:F1}x)");
            Console.WriteLine($"    real time {realTime.Format("F1")}x (floor {StressBench.RealTimeFloor:F0}x)");
            if (frame.Median > heaviest) { heaviest = frame.Median; heaviestStage = stage; }
        }
        Console.WriteLine($"  heaviest: stage {heaviestStage} ({all[heaviestStage].id}), {heaviest:F3} ms per update (median)");
    }

    /// <summary>A campaign stage played by the bot on the content's models.</summary>
    private sealed class StageRun : IDisposable
    {
        private readonly Engine _engine;
        private readonly BattleRunner _runner;

        /// <summary>
        /// Content is loaded between reset and init, and the bot is hooked in before start so that
        /// it is present from the first update.
        /// </summary>
        public StageRun(string assets, int stage)
        {
            BattleRegistries.reset();
            BattleContent.loadFolder(assets);
            BattleRegistries.init();
            _engine = StressRun.makeEngine(1);
            _runner = new BattleRunner(_engine, new ModelViewFactory(new FolderModelSource(assets)), new SilentSounds());
            _runner.afterUpdate = new PlayerBot().afterUpdate;
            _runner.start(stage);
        }

        public Engine World => _engine;
        public FightField Field => _runner.field;
        public bool More => Field.time < StageSeconds && !Field.fightResultData.isSent;

        public void Dispose()
        {
            // The runner goes first because it was built on the engine.
            _runner.Dispose();
            _engine.Dispose();
        }
    }
}
