using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// A headless engine with the battle's registries set up, the real object table and the given
/// maps as stages 0, 1, …; <see cref="step"/> runs fixed steps of 0.02 s, one field update each.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    private readonly string tmp = Path.Combine(Path.GetTempPath(), "zelt-battle-" + Guid.NewGuid().ToString("N"));
    public readonly Zelt.Engine.Engine engine;
    public readonly RecordingSounds sounds = new();
    public BattleRunner? runner;

    public BattleWorld(int seed = 1)
    {
        resetAll();
        BuffContainer.importBuff(FightDefine.BUFF_NEVER_CHANGE, typeof(NeverChangeBuff));
        BuffContainer.importBuff(FightDefine.BUFF_SPEED_CHANGE, typeof(SpeedChangeBuff));
        GameBTLib.buildInstance();
        BTLib.getInstance().init();
        Directory.CreateDirectory(tmp);
        // Frames of exactly one fixed step, so one frame is one field update.
        engine = new Zelt.Engine.Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = tmp, RandomSeed = seed });
        ((HeadlessWindow)engine.Backend.Window).FrameLength = GameClock.DefaultFixedDeltaTime;
        EngineBinding.bind(engine);
        engine.CreateObject("GameEntry").AddScript<FixedTimerDriver>();
    }

    public static string repoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Zelt.slnx above the test folder");
    }

    private static ConfigAsset? realObjectTable;

    /// <summary>The real object table, and one stage per map (ids "s0", "s1", …) with the given rates.</summary>
    public static void useMaps(float costRate, float speedRate, params MapConfigData[] maps)
    {
        realObjectTable ??= BattleContent.readContainer(Path.Combine(repoRoot(), "assets", BattleContent.CONFIG_PATH))
            .configList.Single(a => a.name == "GameObjectConfigExcelData");
        var stages = new StageExcelData
        {
            name = "StageExcelData",
            items = maps.Select((m, i) => new StageExcelItem
            {
                id = "s" + i, name = "stage " + i, weight = i, mapConfig = m.name, costRate = costRate, speedRate = speedRate,
            }).ToArray(),
        };
        var all = new List<ConfigAsset> { realObjectTable, stages };
        all.AddRange(maps);
        BattleContent.loadContainers(new ConfigContainer { name = "TestContainer", configList = all.ToArray() });
    }

    /// <summary>A map from rows of codes, one digit per cell.</summary>
    public static MapConfigData map(string name, params string[] rows) => new()
    {
        name = name,
        width = rows[0].Length,
        height = rows.Length,
        datas = rows.SelectMany(r => r.Select(c => c - '0')).ToArray(),
    };

    public FightField start(int stageIndex = 0, IThingModelFactory? models = null, Difficulty difficulty = Difficulty.NORMAL)
    {
        runner = new BattleRunner(engine, models, sounds);
        runner.start(stageIndex, difficulty);
        return runner.field;
    }

    public FightField field => runner!.field;

    /// <summary>Runs <paramref name="updates"/> fixed steps (frames of 0.02 s).</summary>
    public void step(int updates = 1)
    {
        for (int i = 0; i < updates; i++) engine.RunFrame();
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="maxUpdates"/> have run; returns whether it held.</summary>
    public bool stepUntil(Func<bool> done, int maxUpdates)
    {
        for (int i = 0; i < maxUpdates; i++)
        {
            if (done()) return true;
            step();
        }
        return done();
    }

    private static void resetAll()
    {
        EngineBinding.reset();
        FrameTimerManager.resetInstances();
        FightDefine.reset();
        BuffContainer.reset();
        BTLib.resetInstance();
        FrameworkBus.reset();
        CampPattern.enabled = false;
    }

    public void Dispose()
    {
        runner?.Dispose();
        engine.Dispose();
        resetAll();
        ConfigManager.resetInstance();
        try { Directory.Delete(tmp, true); } catch (IOException) { }
    }
}
