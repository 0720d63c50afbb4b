using System.Diagnostics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Bench;

using Engine = Zelt.Engine.Engine;

/// <summary>
/// One stress battle: a square map quartered between four camps, each quarter filled with its
/// camp's humans at the same density at every size (1,600 on 96 × 96), on plain collider shapes or
/// on the game's own models (model source, views and overhead panels), those with or without a UI
/// stage in the scene (the game has one; a headless simulation has none). Set-up, updates and
/// tear-down are timed apart.
/// </summary>
public sealed class StressRun : IDisposable
{
    public const int BaseSize = 96;
    public const int BaseHumansPerCamp = 400;

    private static readonly FightDefine.Camp[] Camps = { FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW, FightDefine.Camp.GREEN };

    private readonly Engine _engine;
    private readonly BattleRunner _runner;
    private bool _disposed;

    public int Size { get; }
    public bool Models { get; }
    public bool Ui { get; }
    public FightField Field => _runner.field;
    public Engine World => _engine;

    /// <summary>From nothing to the first update ready: content, map, things and humans.</summary>
    public double SetUpSeconds { get; }

    /// <summary>The parts of <see cref="SetUpSeconds"/>, named by <see cref="SetUpPhaseNames"/>.</summary>
    public double[] SetUpPhaseSeconds { get; } = new double[SetUpPhaseNames.Length];

    /// <summary>The collector's pauses within each part of <see cref="SetUpPhaseSeconds"/>.</summary>
    public double[] SetUpPhaseGcSeconds { get; } = new double[SetUpPhaseNames.Length];

    /// <summary>The collector's pauses within <see cref="TearDownSeconds"/>.</summary>
    public double TearDownGcSeconds { get; private set; }

    /// <summary>Bytes allocated within <see cref="TearDownSeconds"/>.</summary>
    public long TearDownBytes { get; private set; }

    public static readonly string[] SetUpPhaseNames = { "field start", "first frame", "tile camps", "humans placed", "their frame" };

    /// <summary>Bytes allocated within each part of <see cref="SetUpPhaseSeconds"/>: a count no outside load can move.</summary>
    public long[] SetUpPhaseBytes { get; } = new long[SetUpPhaseNames.Length];

    /// <summary>The field disposed and the engine with it.</summary>
    public double TearDownSeconds { get; private set; }

    public int ThingsAtStart { get; }

    /// <summary>The collections of the set-up and of the tear-down: gen0 counts before and after (every collection counts there).</summary>
    public (int After, int Last) SetUpCollections { get; }
    public (int After, int Last) TearDownCollections { get; private set; }

    public static int HumansPerCamp(int size) => (int)Math.Round(BaseHumansPerCamp * (double)size * size / (BaseSize * BaseSize));

    /// <param name="ui">A UI stage as the game's start-up makes it, with a stand-in package for the resource pop-ups.</param>
    public StressRun(string assets, int size, bool models, bool ui = false)
    {
        Size = size;
        Models = models;
        Ui = ui;
        int collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        _gcAt = GC.GetTotalPauseDuration();
        _bytesAt = GC.GetAllocatedBytesForCurrentThread();
        BattleRegistries.reset();
        ConfigAsset objects = BattleContent.readContainer(Path.Combine(assets, BattleContent.CONFIG_PATH))
            .configList.Single(a => a.name == "GameObjectConfigExcelData");
        MapConfigData map = stressMap(size);
        var stages = new StageExcelData
        {
            name = "StageExcelData",
            items = new[] { new StageExcelItem { id = "bench", name = "bench", mapConfig = map.name, costRate = 1, speedRate = 1 } },
        };
        BattleContent.loadContainers(new ConfigContainer { name = "Bench", configList = new ConfigAsset[] { objects, stages, map } });
        BattleRegistries.init();
        _engine = makeEngine(1);
        if (ui)
        {
            UiStage stage = _engine.CreateObject("UI Root").AddScript<UiStage>();
            stage.AddPackage(File.ReadAllBytes(Path.Combine(assets, "tests", "ui", "common_fui.bytes")), "common");
            stage.BindClass(FetchResAni.SKIN_NAME, () => new FetchResAni());
        }
        IThingModelFactory views = models ? new ModelViewFactory(new FolderModelSource(assets)) : new ShapeModelFactory();
        _runner = new BattleRunner(_engine, views, new SilentSounds());
        _runner.start(0);
        FightField f = _runner.field;
        lap(clock, 0);
        _engine.RunFrame();
        lap(clock, 1);

        foreach (Thing t in f.groundDic.Values)
            if (t.camp == FightDefine.Camp.WHITE) t.camp = Camps[quarter(size, t.bornIndexX, t.bornIndexY)];
        lap(clock, 2);
        var random = new SharedRandom(5);
        int perCamp = HumansPerCamp(size);
        foreach (FightDefine.Camp camp in Camps)
        {
            int q = Array.IndexOf(Camps, camp);
            for (int i = 0; i < perCamp; i++)
            {
                int x = (q % 2) * (size / 2) + random.Range(2, size / 2 - 2), y = (q / 2) * (size / 2) + random.Range(2, size / 2 - 2);
                int id = (i % 3) switch { 0 => FightField.getSoldierIdByCamp(camp), 1 => FightField.getFarmerIdByCamp(camp), _ => FightField.getKnightIdByCamp(camp) };
                f.createHuman(id, x + 0.5f, -(y + 0.5f), 0, camp, "stay");
            }
        }
        lap(clock, 3);
        // The humans join the field on the next update: count them in.
        _engine.RunFrame();
        lap(clock, 4);
        SetUpSeconds = clock.Elapsed.TotalSeconds;
        SetUpCollections = (collections, GC.CollectionCount(0));
        ThingsAtStart = f.thingDic.Count;
    }

    /// <summary>Model tickers in the frame's walk now, against all of them: resting models should have left it.</summary>
    public (int Ticking, int All) ModelTickers()
    {
        int ticking = 0, all = 0;
        var stack = new Stack<SceneObject>(_engine.Roots);
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            if (o.GetScript<Zelt.Skeleton.ModelTicker>() is { } t)
            {
                all++;
                if (t.IsActiveAndEnabled) ticking++;
            }
            foreach (SceneObject c in o.Children) stack.Push(c);
        }
        return (ticking, all);
    }

    public string AreasLine() => string.Join(", ", Camps.Select(c => $"{c} {Field.campResDic[c].areaCount}"));

    /// <summary>What the physics world costs alone: the field stopped, the same bodies and contacts stepped.</summary>
    public double PhysicsOnlyMilliseconds(int steps)
    {
        FrameTimerManager.getFixedUpdateInstance().clear();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) _engine.RunFrame();
        return clock.Elapsed.TotalMilliseconds / steps;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        int collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        TimeSpan gc = GC.GetTotalPauseDuration();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _runner.Dispose();
        _engine.Dispose();
        TearDownSeconds = clock.Elapsed.TotalSeconds;
        TearDownGcSeconds = (GC.GetTotalPauseDuration() - gc).TotalSeconds;
        TearDownBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        TearDownCollections = (collections, GC.CollectionCount(0));
    }

    private TimeSpan _gcAt;
    private long _bytesAt;

    private void lap(Stopwatch clock, int phase)
    {
        SetUpPhaseSeconds[phase] = clock.Elapsed.TotalSeconds - SetUpPhaseSeconds.Take(phase).Sum();
        TimeSpan gc = GC.GetTotalPauseDuration();
        SetUpPhaseGcSeconds[phase] = (gc - _gcAt).TotalSeconds;
        _gcAt = gc;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        SetUpPhaseBytes[phase] = bytes - _bytesAt;
        _bytesAt = bytes;
    }

    private static int quarter(int size, int x, int y) => (x < size / 2 ? 0 : 1) + (y < size / 2 ? 0 : 2);

    private static MapConfigData stressMap(int size)
    {
        var datas = new int[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int code = FightDefine.MAP_WHITE;
                if ((x == size / 2 || y == size / 2) && (x + y) % 7 != 0) code = FightDefine.MAP_BLACK;
                else if ((x * 31 + y * 17) % 23 == 0) code = FightDefine.MAP_TREE;
                datas[y * size + x] = code;
            }
        datas[1 * size + 1] = FightDefine.MAP_BLUE_CASTLE;
        datas[1 * size + size - 2] = FightDefine.MAP_RED_CASTLE;
        datas[(size - 2) * size + 1] = FightDefine.MAP_YELLOW_CASTLE;
        datas[(size - 2) * size + size - 2] = FightDefine.MAP_GREEN_CASTLE;
        return new MapConfigData { name = "bench_map", width = size, height = size, datas = datas };
    }

    internal static Engine makeEngine(int seed)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "zelt-bench-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = tmp, RandomSeed = seed });
        ((HeadlessWindow)engine.Backend.Window).FrameLength = GameClock.DefaultFixedDeltaTime;
        EngineBinding.bind(engine);
        engine.CreateObject("GameEntry").AddScript<FixedTimerDriver>();
        return engine;
    }
}
