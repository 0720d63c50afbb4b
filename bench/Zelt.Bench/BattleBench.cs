using System.Diagnostics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using zelt;

namespace Zelt.Bench;

using Engine = Zelt.Engine.Engine;

/// <summary>
/// The battle headless: a 96 × 96 map with four camps and 1,600 humans, then the campaign's largest
/// stage played by the bot on the content's models (the stress map uses plain collider shapes). Reports battle seconds per wall second and the cost of an update split
/// into the field's own work, the things' passes, the physics world step and the engine's work around it.
/// </summary>
public static class BattleBench
{
    private const int Size = 96;
    private const int HumansPerCamp = 400;
    private const int WarmupUpdates = 100;
    private const int MeasuredUpdates = 1000;

    public static void Run()
    {
        string assets = findAssets();
        stress(assets);
        largestStage(assets);
    }

    private static void stress(string assets)
    {
        BattleRegistries.reset();
        ConfigAsset objects = BattleContent.readContainer(Path.Combine(assets, BattleContent.CONFIG_PATH))
            .configList.Single(a => a.name == "GameObjectConfigExcelData");
        MapConfigData map = stressMap();
        var stages = new StageExcelData
        {
            name = "StageExcelData",
            items = new[] { new StageExcelItem { id = "bench", name = "bench", mapConfig = map.name, costRate = 1, speedRate = 1 } },
        };
        BattleContent.loadContainers(new ConfigContainer { name = "Bench", configList = new ConfigAsset[] { objects, stages, map } });
        BattleRegistries.init();
        using Engine engine = makeEngine(1);
        using var runner = new BattleRunner(engine, sounds: new SilentSounds());
        runner.start(0);
        FightField f = runner.field;
        engine.RunFrame();

        // Quarter the land between the camps and fill each quarter with its humans.
        FightDefine.Camp[] camps = { FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW, FightDefine.Camp.GREEN };
        foreach (Thing t in f.groundDic.Values)
            if (t.camp == FightDefine.Camp.WHITE) t.camp = camps[quarter(t.bornIndexX, t.bornIndexY)];
        var random = new SharedRandom(5);
        foreach (FightDefine.Camp camp in camps)
        {
            int q = Array.IndexOf(camps, camp);
            for (int i = 0; i < HumansPerCamp; i++)
            {
                int x = (q % 2) * (Size / 2) + random.Range(2, Size / 2 - 2), y = (q / 2) * (Size / 2) + random.Range(2, Size / 2 - 2);
                int id = (i % 3) switch { 0 => FightField.getSoldierIdByCamp(camp), 1 => FightField.getFarmerIdByCamp(camp), _ => FightField.getKnightIdByCamp(camp) };
                f.createHuman(id, x + 0.5f, -(y + 0.5f), 0, camp, "stay");
            }
        }
        for (int i = 0; i < WarmupUpdates; i++) engine.RunFrame();

        var timer = new FieldStageTimer();
        f.stageTimer = timer;
        var profile = new FrameProfile();
        engine.Profile = profile;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        float t0 = f.time;
        for (int i = 0; i < MeasuredUpdates; i++) engine.RunFrame();
        wall.Stop();
        f.stageTimer = null;
        engine.Profile = null;
        report($"stress {Size}x{Size}, 4 camps, {f.huamnDic.Count} humans now ({4 * HumansPerCamp} placed), {f.thingDic.Count} things",
            f.time - t0, wall, timer, profile);
        Console.WriteLine($"  allocated {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0 / MeasuredUpdates:F1} KB per update; collections gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}");
        // The end state, so that a faster build can be seen to play the same battle.
        Console.WriteLine("  areas at the end: " + string.Join(", ", camps.Select(c => $"{c} {f.campResDic[c].areaCount}")));

        // The same world with the field stopped: what the physics step (and contact delivery) costs alone.
        FrameTimerManager.getFixedUpdateInstance().clear();
        var physicsOnly = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) engine.RunFrame();
        Console.WriteLine($"  the same world with the field stopped: {physicsOnly.Elapsed.TotalMilliseconds / 200:F3} ms per fixed step");
    }

    private static void largestStage(string assets)
    {
        BattleRegistries.reset();
        ConfigManager cm = BattleContent.loadFolder(assets);
        var stages = (StageExcelData)cm.getConfig(ConfigDefine.Stage)!;
        List<StageExcelItem> all = stages.getAllStages();
        int best = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var m = (MapConfigData)cm.getConfig(all[i].mapConfig)!;
            var b = (MapConfigData)cm.getConfig(all[best].mapConfig)!;
            if (m.width * m.height > b.width * b.height) best = i;
        }
        BattleRegistries.init();
        using Engine engine = makeEngine(1);
        using var runner = new BattleRunner(engine, new ModelViewFactory(new FolderModelSource(assets)), new SilentSounds());
        runner.afterUpdate = new PlayerBot().afterUpdate;
        runner.start(best);
        FightField f = runner.field;
        var timer = new FieldStageTimer();
        f.stageTimer = timer;
        var profile = new FrameProfile();
        engine.Profile = profile;
        var wall = Stopwatch.StartNew();
        while (f.time < 120 && !f.fightResultData.isSent) engine.RunFrame();
        wall.Stop();
        var map = (MapConfigData)cm.getConfig(all[best].mapConfig)!;
        report($"largest stage {best} ({all[best].id}, {map.width}x{map.height}), on the content's models, bot, up to 120 s; {f.thingDic.Count} things at the end",
            f.time, wall, timer, profile);
    }

    private static void report(string what, float battleSeconds, Stopwatch wall, FieldStageTimer timer, FrameProfile profile)
    {
        double wallMs = wall.Elapsed.TotalMilliseconds;
        int n = Math.Max(1, timer.updates);
        double ms(long ticks) => FrameProfile.Milliseconds(ticks) / n;
        double field = FieldStageTimer.toMilliseconds(timer.fieldTicks) / n;
        double things = FieldStageTimer.toMilliseconds(timer.thingTicks) / n;
        double solve = ms(profile.PhysicsSolve), sync = ms(profile.PhysicsSync), contacts = ms(profile.ContactDelivery);
        double frame = wallMs / n;
        double rest = frame - field - things - solve - sync - contacts;
        Console.WriteLine(what);
        Console.WriteLine($"  {battleSeconds:F1} battle s in {wallMs / 1000:F2} wall s: {battleSeconds / (wallMs / 1000):F1}x real time");
        Console.WriteLine($"  per update: field {field:F3} ms + things {things:F3} ms = battle {field + things:F3} ms; physics world step {solve:F3} ms;");
        Console.WriteLine($"    engine around it: physics sync {sync:F3} ms, contact delivery {contacts:F3} ms, the rest of the frame {rest:F3} ms (whole frame {frame:F3} ms)");
    }

    private static int quarter(int x, int y) => (x < Size / 2 ? 0 : 1) + (y < Size / 2 ? 0 : 2);

    private static MapConfigData stressMap()
    {
        var datas = new int[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int code = FightDefine.MAP_WHITE;
                if ((x == Size / 2 || y == Size / 2) && (x + y) % 7 != 0) code = FightDefine.MAP_BLACK;
                else if ((x * 31 + y * 17) % 23 == 0) code = FightDefine.MAP_TREE;
                datas[y * Size + x] = code;
            }
        datas[1 * Size + 1] = FightDefine.MAP_BLUE_CASTLE;
        datas[1 * Size + Size - 2] = FightDefine.MAP_RED_CASTLE;
        datas[(Size - 2) * Size + 1] = FightDefine.MAP_YELLOW_CASTLE;
        datas[(Size - 2) * Size + Size - 2] = FightDefine.MAP_GREEN_CASTLE;
        return new MapConfigData { name = "bench_map", width = Size, height = Size, datas = datas };
    }

    private static Engine makeEngine(int seed)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "zelt-bench-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = tmp, RandomSeed = seed });
        ((HeadlessWindow)engine.Backend.Window).FrameLength = GameClock.DefaultFixedDeltaTime;
        EngineBinding.bind(engine);
        engine.CreateObject("GameEntry").AddScript<FixedTimerDriver>();
        return engine;
    }

    private static string findAssets()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "assets", BattleContent.CONFIG_PATH))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("cannot find the repository's assets folder above the benchmark");
    }
}
