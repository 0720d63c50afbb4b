using System.Globalization;
using System.Text;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Headless;

namespace zelt;

/// <summary>
/// One stage played headless on a seeded engine, one field update per fixed step; the player's
/// camp idles or is played by a <see cref="PlayerBot"/>. The same seed gives the same battle.
/// Things carry the content's models (and their colliders) unless asked for plain shapes.
/// </summary>
public sealed class BattleSimulation : IDisposable
{
    public const float DEFAULT_MAX_TIME = 900;

    private readonly string dataPath;
    private readonly Engine engine;
    private readonly BattleRunner runner;

    /// <param name="assetsRoot">The folder holding "Assets" (the repository's assets folder).</param>
    /// <param name="frameLength">Real seconds per frame (default: one fixed step); the battle comes out the same for any.</param>
    public BattleSimulation(string assetsRoot, int seed, bool bot, float speed = 1, bool models = true, float frameLength = GameClock.DefaultFixedDeltaTime)
    {
        if (!(speed > 0)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "speed must be above 0");
        if (!(frameLength > 0)) throw new ArgumentOutOfRangeException(nameof(frameLength), frameLength, "a frame must last some time");
        BattleRegistries.reset();
        dataPath = Path.Combine(Path.GetTempPath(), "zelt-sim-" + Guid.NewGuid().ToString("N"));
        engine = new Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = dataPath, RandomSeed = seed });
        ((HeadlessWindow)engine.Backend.Window).FrameLength = frameLength;
        // Logging is bound before anything loads, so a refused table or map says why on the console.
        EngineBinding.bind(engine);
        try { BattleContent.loadFolder(assetsRoot); }
        catch
        {
            engine.Dispose();
            try { Directory.Delete(dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        BattleRegistries.init();
        SceneObject entry = engine.CreateObject("GameEntry");
        entry.AddScript<FixedTimerDriver>();
        entry.AddScript<FrameTimerDriver>();
        // The game's sound path, silent here: there is no sound service headless.
        SoundManager.getInstance().init();
        // The models bring their own colliders; plain shapes stand in where only the rules matter.
        IThingModelFactory views = models ? new ModelViewFactory(new FolderModelSource(assetsRoot)) : new ShapeModelFactory();
        runner = new BattleRunner(engine, views);
        this.speed = speed;
        this.seed = seed;
        this.bot = bot;
        _player = bot ? new PlayerBot() : null;
        runner.afterUpdate = f =>
        {
            _player?.afterUpdate(f);
            samples.observe(f);
        };
    }

    /// <summary>The camps' counts once a battle second, as the result window charts them.</summary>
    public FightSamples samples { get; } = new();

    public FightField fightField => runner.field;

    public Engine world => engine;

    public float speed { get; }

    private readonly int seed;
    private readonly bool bot;
    private PlayerBot? _player;

    /// <summary>Plays the stage; the battle's draws come from a generator of its own seeded as the engine's, so it can be recorded.</summary>
    public void start(int stageIndex, Difficulty difficulty = Difficulty.NORMAL)
    {
        runner.start(stageIndex, difficulty, seed);
        fightField.recording = BattleReplay.of(fightField, stageIndex, bot);
        setSpeed();
    }

    /// <summary>
    /// Plays the battle of <paramref name="replay"/> again (the bot too, when it played the player's camp then);
    /// with <paramref name="resumeAt"/> the player takes over after that update, and what it does is recorded.
    /// </summary>
    public void start(BattleReplay replay, int resumeAt = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.bot) _player ??= new PlayerBot();
        runner.start(replay, resumeAt);
        if (resumeAt != int.MaxValue) fightField.recording = BattleReplay.of(fightField, replay.stageIndex, replay.bot, replay.gameVersion);
        setSpeed();
    }

    /// <summary>The last update to run (see <see cref="BattleRunner.stopAt"/>).</summary>
    public int stopAt
    {
        get => runner.stopAt;
        set => runner.stopAt = value;
    }

    /// <summary>What the battle has recorded so far (and how it ended, once that is announced).</summary>
    public BattleReplay? recording => fightField.recording;

    private void setSpeed()
    {
        fightField.runningSpeed = speed;
        fightField.resumeTimeScale();
    }

    /// <summary>A skirmish on the map with that many camps (see <see cref="SkirmishRules"/>).</summary>
    public void start(MapConfigData map, int camps, Difficulty difficulty = Difficulty.NORMAL)
    {
        runner.start(map, camps, difficulty, seed);
        fightField.recording = BattleReplay.of(fightField, 0, bot);
        setSpeed();
    }

    /// <summary>Whether the result has been announced.</summary>
    public bool isOver => fightField.fightResultData.isSent;

    /// <summary>Runs frames until battle time reaches <paramref name="battleTime"/> or the result is announced.</summary>
    public void runUntil(float battleTime)
    {
        // Guards against a field that stopped updating (a pause bit), which would never reach the time.
        int guard = (int)((battleTime - fightField.time) / GameClock.DefaultFixedDeltaTime) + 10;
        while (fightField.time < battleTime - 0.0001f && !isOver && guard-- > 0) engine.RunFrame();
    }

    /// <summary>One line: battle time, then per camp its area, gold, wood, buildings and humans.</summary>
    public string statusLine()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"t={fightField.time:0}");
        foreach (CampRes r in fightField.campResDic.Values)
        {
            int humans = fightField.huamnDic.Values.Count(h => h.camp == r.camp);
            sb.Append(CultureInfo.InvariantCulture,
                $" | {r.camp}{(r.state == FightDefine.CampState.DEFEAT ? "(x)" : "")} area={r.areaCount} gold={MathF.Floor(r.gold):0} wood={MathF.Floor(r.wood):0}"
                + $" farm={r.getBuildingCount(FightDefine.CAREER_FARM)} barrack={r.getBuildingCount(FightDefine.CAREER_BARRACK)}"
                + $" priest={r.getBuildingCount(FightDefine.CAREER_PRIEST_TOWER)} knight={r.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER)} humans={humans}");
        }
        return sb.ToString();
    }

    public string resultLine() => string.Format(CultureInfo.InvariantCulture, "result {0} time {1:0.00}",
        fightField.fightResultData.result, fightField.fightResultData.result == FightDefine.FightResult.NONE ? fightField.time : fightField.fightResultData.time);

    public void Dispose()
    {
        runner.Dispose();
        engine.Dispose();
        BattleRegistries.reset();
        ConfigManager.resetInstance();
        try { Directory.Delete(dataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
