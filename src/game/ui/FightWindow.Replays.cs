using Pelk_Common;

namespace zelt;

public partial class FightWindow
{
    /// <summary>How fast a battle left unfinished is played back to where it was left, in battle seconds per real second.</summary>
    public const float CATCH_UP_SPEED = 40;

    /// <summary>The language key of the title a replay shows instead of the stage's name alone.</summary>
    public const string REPLAY_TITLE_KEY = "replay_title";

    // What this visit was opened with: a seed, a replay to watch, or a battle to resume at an update.
    private int? _seed;
    private BattleReplay? _replay;
    private int _resumeAt;
    private float _startSpeed = 1;

    private PreloadedModelSource? _models;
    private ReplayLog? _log;
    private ReplayStore? _store;
    private bool _catchingUp;
    private readonly PlayerBot _bot = new();

    /// <summary>The record of the battle last finished on this screen, for "watch replay".</summary>
    public BattleReplay? lastReplay { get; private set; }

    /// <summary>A replay is being watched: the player's commands do nothing and nothing is recorded.</summary>
    public bool isWatchingReplay => _replay != null && _resumeAt <= 0;

    /// <summary>Where replays and the log of the battle in progress are kept: the "replays" folder of the data folder.</summary>
    public ReplayStore store => _store ??= new ReplayStore(Engine.App.PersistentDataPath);

    /// <summary>Watches a replay on this screen; the battle under way, if any, is left.</summary>
    public void watchReplay(BattleReplay replay, float speed = 1)
    {
        ArgumentNullException.ThrowIfNull(replay);
        abandonLog();
        _replay = replay;
        _resumeAt = 0;
        _startSpeed = speed;
        onRefreshClick();
    }

    private void takeStart(FightStartData start)
    {
        _seed = start.seed;
        _replay = start.replay;
        _resumeAt = start.replay != null ? Math.Max(0, start.resumeAt) : 0;
        _startSpeed = start.speed > 0 ? start.speed : 1;
        if (start.replay != null) stageIndex = start.replay.stageIndex;
        if (start.isSkirmish) skirmish = start;
        // A skirmish left unfinished comes back as a replay of it: its map is the one played, with every camp it still holds.
        else if (start.replay is { stage.id: SkirmishRules.STAGE_ID } left)
            skirmish = new FightStartData(0, left.difficulty, map: left.map, camps: SkirmishRules.maxCamps(left.map));
    }

    // Loads the attempt's battle into the new field: the replay's, or the stage's with a new seed.
    private void loadBattle(FightField field)
    {
        if (FGUIManager.getInstance().modelSource is IModelSource models)
        {
            _models ??= new PreloadedModelSource(models);
            field.modelFactory = new ModelViewFactory(_models);
        }
        if (_replay != null)
        {
            _replay.load(field);
            field.playBack(_replay, _resumeAt > 0 ? _resumeAt : int.MaxValue);
        }
        else
        {
            field.difficulty = _difficulty ?? LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)?.difficulty ?? Difficulty.NORMAL;
            // A seed for this attempt only, from the engine's generator (seeded at start-up): "again" plays a
            // new battle, a replay the same one.
            field.seed = _seed ?? Engine.Random.Range(int.MinValue, int.MaxValue);
            if (skirmish is { map: MapConfigData map } play) field.initField(map, play.camps);
            else field.initField(stageIndex);
        }
        if (!isWatchingReplay)
        {
            field.recording = BattleReplay.of(field, skirmish != null ? 0 : stageIndex, gameVersion: typeof(FightField).Assembly.GetName().Version?.ToString() ?? "");
            // A resumed battle's log is written again once it is back where it was left: until then the old one stays.
            if (_resumeAt <= 0) startLog(field.recording);
        }
        if (isWatchingReplay) field.runningSpeed = _startSpeed;
        fightInfoItem!.titleFormat = isWatchingReplay ? localization?.GetRawString(REPLAY_TITLE_KEY) ?? "{0}" : null;
        // The first update waits until every model is in hand, so that things are ready in the update they join in.
        field.setPauseState(PAUSE_LOADING, true);
        FrameTimerManager.getUpdateInstance().add(READY_TIMER, 0, _ready, -1, null, 10);
        if (_models != null) _models.preload(PreloadedModelSource.battleModels(), () => { });
    }

    private bool modelsReady => _models == null || _models.isComplete;

    // The load gate, every frame: models in hand, then the first update; the tiles in place, then a
    // resumed battle played back to where it was left; then the battle clock runs.
    private void gateStep(FightField field)
    {
        if (loadState == LoadState.NONE)
        {
            if (modelsReady) field.setPauseState(PAUSE_LOADING, false);
            return;
        }
        if (!field.isAllLoaded()) return;
        if (_resumeAt > 0 && field.frame < _resumeAt)
        {
            if (!_catchingUp)
            {
                _catchingUp = true;
                field.runningSpeed = CATCH_UP_SPEED;
            }
            field.setPauseState(PAUSE_LOADING, false);
            return;
        }
        if (_catchingUp)
        {
            _catchingUp = false;
            field.runningSpeed = _startSpeed;
            _resumeAt = 0;
            if (field.recording != null) startLog(field.recording);
        }
        FGUIManager.getInstance().hideLoading();
        FrameTimerManager.getUpdateInstance().removeCallback(_ready);
        field.setPauseState(PAUSE_LOADING, false);
        showSpeed();
    }

    // After every update: the first holds the battle until its tiles are in; the log keeps up; a battle
    // being played back stops where it was left.
    private void afterBattleUpdate(FightField field)
    {
        if (field.frame == 1 && loadState == LoadState.NONE)
        {
            field.setPauseState(PAUSE_LOADING, true);
            loadState = LoadState.WAIT;
        }
        _log?.afterUpdate();
        // Stopping the clock ends this frame's steps: the update after this one runs with the player in charge.
        if (_catchingUp && field.frame >= _resumeAt) field.setPauseState(PAUSE_LOADING, true);
        if (isWatchingReplay && _replay!.bot) _bot.afterUpdate(field);
    }

    private void startLog(BattleReplay recording)
    {
        _log?.Dispose();
        try { _log = store.startLog(recording); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log = null;
            Engine.Logger.Warning($"FightWindow: the battle's log cannot be written ({e.Message}); it cannot be resumed if left");
        }
    }

    /// <summary>The battle is over or left on purpose: nothing to resume.</summary>
    private void abandonLog()
    {
        _log?.Dispose();
        _log = null;
        if (isWatchingReplay) return;
        try { store.dropLog(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Logger.Warning($"FightWindow: {e.Message}"); }
    }

    // The result is announced: a played battle is kept among the replays.
    private void keepReplay(FightField field)
    {
        if (isWatchingReplay || field.recording is not { end: not null } done) return;
        lastReplay = done;
        _log?.Dispose();
        _log = null;
        try
        {
            store.save(done, DateTime.Now);
            store.dropLog();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logger.Warning($"FightWindow: the replay cannot be kept ({e.Message})");
        }
    }
}
