using System.Numerics;
using Pelk_Animation;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The world of one battle: every thing on the map, one record per camp, the queued commands,
/// the battle clock, the pause bits and the result. Nothing changes it from outside its update:
/// contacts, taps and orders are queued and worked off at the start of the next one.
/// </summary>
public partial class FightField : ThingContainer, ITreeField, IBuffOwner, IAnimationTimer
{
    public delegate void InputCall(InputStruct input);

    public delegate void CreateMapItem(float x, float y);

    public BuffContainer buffContainer;
    public Dictionary<int, Thing> thingDic = new();
    public Dictionary<int, Thing> groundDic = new();
    public Dictionary<int, Thing> buildingDic = new();
    public Dictionary<int, Thing> huamnDic = new();
    public readonly PendingIds delayDelList = new();
    public List<Thing> delayAddList = new();
    protected float _time;
    protected float _dt;
    protected int _frame;
    public List<OutputStruct> outputs = new();
    public Dictionary<FightDefine.Camp, CampRes> campResDic = new();
    public FightResultData fightResultData = new();
    protected int _staticId;
    protected float _fieldWidth;
    protected float _fieldHeight;
    public Building? tempBuilding;
    public int groundCount;
    public RectF viewRect;
    public ByteState pauseState = new();
    public float runningSpeed = 1;
    public Dictionary<FightDefine.InputType, InputContainer> inputs = new();
    public Dictionary<FightDefine.InputType, InputCall> inputFun = new();
    public HashSet<long> inputKeys = new();
    public Dictionary<int, CreateMapItem> parseFuncDic = new();
    protected StageExcelItem? _stageExcelItem;
    public int mapWidth;
    public int mapHeight;
    public float offsetX = 0.5f;
    public float offsetY = 0.5f;
    protected CampRes? _playerRes;
    protected FightDefine.ResType _adResType = FightDefine.ResType.NULL;
    public int adCount;
    public float lastAdTime;

    /// <summary>How hard the computer camps play; read when the stage's camps are made, so set it before <see cref="initField"/>.</summary>
    public Difficulty difficulty = Difficulty.NORMAL;

    /// <summary>
    /// The battle's own random seed, set before <see cref="initField"/>: with one the battle draws from a
    /// generator of its own, which nothing outside the battle can advance, so a replay draws the same numbers.
    /// Without one it draws from the engine's shared generator.
    /// </summary>
    public int? seed;

    private SharedRandom? _random, _adRandom;

    /// <summary>Where the battle's random draws come from (see <see cref="seed"/>).</summary>
    public SharedRandom random => _random ?? LibRandom.shared;

    // Joined things in order of joining, which is ascending id: things join in the order they were made.
    private readonly List<Thing> thingList = new();
    private readonly FieldIndex index = new();
    internal readonly EmptyGroundSet emptyGround = new();
    private bool _indexFiled;
    private bool _updating;

    public FightField(SceneObject root)
        : base(root)
    {
        buffContainer = new BuffContainer(this);
        BattleLayers.apply(root.Engine.Physics.Layers);
        initMapParseFunc();
    }

    public Engine engine => _root.Engine;

    private IThingModelFactory? _modelFactory;

    /// <summary>What makes things' views; by default the game's models through the resource manager (plain shapes without one).</summary>
    public IThingModelFactory modelFactory
    {
        get => _modelFactory ??= ModelViewFactory.of(engine);
        set => _modelFactory = value;
    }

    public IBattleSounds sounds { get; set; } = new SoundManagerSounds();

    /// <summary>Where <see cref="FightResultEventArgs"/> goes; the framework's bus unless set.</summary>
    public IEventBus? eventBus { get; set; } = FrameworkBus.current;

    /// <summary>Set by benchmarks to see where updates spend their time.</summary>
    public FieldStageTimer? stageTimer { get; set; }

    public float time => _time;
    public float dt => _dt;
    public int frame => _frame;
    public float fieldWidth => _fieldWidth;
    public float fieldHeight => _fieldHeight;
    public StageExcelItem? stageExcelItem => _stageExcelItem;
    public FightDefine.Camp playerCamp => FightDefine.Camp.BLUE;
    public CampRes? playerRes => _playerRes;
    public int playerGold => _playerRes == null ? 0 : (int)MathF.Floor(_playerRes.gold);
    public int playerWood => _playerRes == null ? 0 : (int)MathF.Floor(_playerRes.wood);
    public FightDefine.FightResult result => fightResultData.result;

    /// <summary>Joined things in order of joining.</summary>
    public IReadOnlyList<Thing> things => thingList;

    // ---- life cycle -------------------------------------------------------------------

    public void initField(int stageIndex)
    {
        beginField();
        loadMap(stageIndex);
    }

    /// <summary>Loads a skirmish: the map with <paramref name="camps"/> camps (see <see cref="SkirmishRules"/>), titled by the map's name.</summary>
    public void initField(MapConfigData map, int camps)
    {
        MapConfigData played = SkirmishRules.withCamps(map, camps);
        beginField();
        loadMap(SkirmishRules.stageRow(map.name), played);
    }

    /// <summary>Loads a stage row with its map as given, not from the tables (a replay's, or a map of the player's own).</summary>
    public void initField(StageExcelItem stage, MapConfigData map)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(map);
        string? problem = map.findProblem();
        if (problem != null) throw new InvalidDataException($"stage {stage.id} (\"{stage.name}\"), map '{map.name}': {problem}");
        beginField();
        loadMap(stage, map);
    }

    private void beginField()
    {
        clear();
        initInputFuncion();
        if (seed is int s)
        {
            _random = new SharedRandom(s);
            // The advert offer is drawn by the screen between updates, and a replay does not ask: its own generator.
            _adRandom = new SharedRandom(s ^ AD_SEED_MIX);
        }
    }

    private const int AD_SEED_MIX = 0x3AD5EED;

    public void clear()
    {
        // A field loaded again must not keep the last battle's things in the scene and the physics world.
        foreach (Thing t in thingList.ToArray()) t.dispose();
        foreach (Thing t in delayAddList.ToArray()) t.dispose();
        tempBuilding = null;
        inputKeys.Clear();
        thingDic.Clear();
        foreach (Thing t in thingList)
        {
            t.listed = false;
            leavePasses(t);
        }
        thingList.Clear();
        passList.Clear();
        sleepCandidates.Clear();
        _effects.Clear();
        Array.Clear(_tileCounts);
        _checkedViewRect = default;
        treeRemovals.Clear();
        groundDic.Clear();
        huamnDic.Clear();
        buildingDic.Clear();
        emptyGround.clear();
        outputs.Clear();
        delayDelList.Clear();
        delayAddList.Clear();
        campResDic.Clear();
        fightResultData.clear();
        _playerRes = null;
        pauseState = new ByteState();
        runningSpeed = 1;
        engine.Clock.TimeScale = 1;
        _time = 0;
        _frame = 0;
        _stepClock = 0;
        _stepClockLast = 0;
        _animFrame = -1;
        _animShown = 0;
        _animStep = 0;
        _stampedThrough = int.MaxValue;
        _playback = null;
        _playIndex = 0;
        lastAdTime = 0;
        groundCount = 0;
        adCount = 0;
        _adResType = FightDefine.ResType.NULL;
    }

    public override void dispose()
    {
        clear();
        base.dispose();
    }

    // ---- the update -------------------------------------------------------------------

    // The battle's step clock, counted from its own start: the same steps give the same deltas whenever in
    // the engine's life the battle began, and however the frames around them were cut.
    private double _stepClock;
    private float _stepClockLast;

    /// <summary>One update by one fixed step of the battle's own clock: what the screen and the runners call on every physics step.</summary>
    public List<OutputStruct> onStepUpdate()
    {
        _stepClock += engine.Clock.FixedDeltaTime;
        float now = (float)_stepClock;
        float delta = now - _stepClockLast;
        _stepClockLast = now;
        feedPlayback(_frame + 1);
        return onGameUpdate(delta);
    }

    public List<OutputStruct> onGameUpdate(float deltaTime)
    {
        stageTimer?.begin();
        outputs.Clear();
        beginStamps();
        _time += deltaTime;
        _dt = deltaTime;
        _frame += 1;
        queueSpentEffects();
        // Nothing moves during an update (the physics steps between them), so one filing serves it all;
        // it is made when the first strike of the update asks for it.
        _indexFiled = false;
        _updating = true;
        buffContainer.updateBuff(this, deltaTime);
        updateInput();
        updateAiManager();
        foreach (CampRes res in campResDic.Values)
        {
            res.areaCount = 0;
            res.clearBuildingCount();
            res.changeCampGround(this);
        }
        // The first pass counts for the field too, but it is mostly the things' buffs.
        stageTimer?.endField();
        // Looked up once per update, not once per thing: the camps are few, the things are thousands.
        Array.Clear(_resByCamp);
        foreach (KeyValuePair<FightDefine.Camp, CampRes> e in campResDic)
            if (isPlayingCamp(e.Key)) _resByCamp[(int)e.Key] = e.Value;
        preUpdatePass(deltaTime);
        if (!viewRect.Equals(_checkedViewRect))
        {
            // A sleeping tile has nothing else to do in the second pass, so its view may be checked apart from it.
            _checkedViewRect = viewRect;
            foreach (Thing t in thingList)
                if (!t.inPass) t.checkView(this, viewRect);
        }
        if (_hints.Length < passList.Count) Array.Resize(ref _hints, Math.Max(passList.Count, _hints.Length * 2));
        for (_passAt = 0; _passAt < passList.Count; _passAt++)
        {
            Thing.prefetchAhead(passList, _passAt);
            int ahead = _passAt + Thing.PartSteps;
            if (ahead < passList.Count && ahead < _hints.Length) _hints[ahead].prefetchAll();
            Thing t = passList[_passAt];
            _stampedThrough = t.thingId;
            t.checkView(this, viewRect);
            t.runUpdate(this, deltaTime);
            // Where the thing stands in the list after its update (a thing woken before it moves it on by one).
            if (_passAt < _hints.Length) t.noteParts(ref _hints[_passAt]);
        }
        _stampedThrough = int.MaxValue;
        runTreeRemovals(deltaTime);
        putTilesToSleep();
        stageTimer?.endThings();
        _updating = false;
        addDelayList();
        checkResult();
        stageTimer?.endUpdate();
        return outputs;
    }

    // Joined effects in order of joining. A spent one is queued for removal before anything else of the
    // update, where the end of its animation used to queue it, between updates: the removal order
    // decides the order in which bodies leave the physics world.
    private readonly List<Effect> _effects = new();

    private void queueSpentEffects()
    {
        foreach (Effect e in _effects)
            if (e.isSpent) delateThing(e.thingId);
    }

    // The first pass: every thing's preUpdate in order of joining, with the camps' counts as they stand when
    // each thing is reached. Tiles are counted as they change hands; a tile that changes after its turn
    // in this pass stays counted for the camp it had then.
    private void preUpdatePass(float deltaTime)
    {
        Array.Copy(_tileCounts, _passCounts, _tileCounts.Length);
        _counting = true;
        for (_passAt = 0; _passAt < passList.Count; _passAt++)
        {
            Thing.prefetchAhead(passList, _passAt);
            Thing t = passList[_passAt];
            _countedThrough = t.thingId;
            if (t is Building { isTemp: false } && (uint)t.camp < (uint)_resByCamp.Length && _resByCamp[(int)t.camp] is { } r)
                r.updateBuildCount(t.career);
            if (!t.isPreUpdateIdle) t.preUpdate(this, deltaTime);
        }
        _counting = false;
        for (int c = 0; c < _resByCamp.Length; c++)
            if (_resByCamp[c] is { } r) r.areaCount = _passCounts[c];
    }

    // Tiles per camp as they stand, and as the first pass of this update counts them.
    private readonly int[] _tileCounts = new int[(int)FightDefine.Camp.GREEN + 1];
    private readonly int[] _passCounts = new int[(int)FightDefine.Camp.GREEN + 1];
    private bool _counting;
    private int _countedThrough;

    private void noteCellChanged(int cellKey) => emptyGround.cellChanged(cellKey, buildingDic.ContainsKey(cellKey));

    internal void tileCampChanged(Thing tile, FightDefine.Camp was, FightDefine.Camp now)
    {
        int thingId = tile.thingId;
        index.noteTileCamp(tile);
        noteCellChanged(tile.bornIndexKey);
        countTile(_tileCounts, was, -1);
        countTile(_tileCounts, now, 1);
        if (_counting && thingId > _countedThrough)
        {
            countTile(_passCounts, was, -1);
            countTile(_passCounts, now, 1);
        }
    }

    /// <summary>The camp's tiles as they stand now (the camps' area counts are those of the last update's first pass).</summary>
    internal int standingTileCount(FightDefine.Camp camp) => (uint)camp < (uint)_tileCounts.Length ? _tileCounts[(int)camp] : 0;

    private static void countTile(int[] counts, FightDefine.Camp camp, int by)
    {
        if ((uint)camp < (uint)counts.Length) counts[(int)camp] += by;
    }

    // The things the passes visit, in order of joining: all but the sleeping tiles and trees.
    private readonly List<Thing> passList = new();

    // Beside each place of passList, where the parts of the thing there lay at its last update. Not moved when
    // things join or leave the passes: for one update after, a few hints aim at a neighbour's parts.
    private PartHints[] _hints = Array.Empty<PartHints>();

    /// <summary>The things the passes visit, in order of joining.</summary>
    internal IReadOnlyList<Thing> passing => passList;
    private int _passAt;
    private RectF _checkedViewRect;

    /// <summary>A sleeping tile has work again: it rejoins the passes at its place in the order of joining.</summary>
    internal void wakeThing(Thing t)
    {
        int at = passList.BinarySearch(t, ById.instance);
        if (at >= 0) return;
        at = ~at;
        passList.Insert(at, t);
        t.inPass = true;
        if (t.maySleep)
        {
            int c = sleepCandidates.BinarySearch(t, ById.instance);
            if (c < 0) sleepCandidates.Insert(~c, t);
        }
        // Woken in the middle of a pass: the pass goes on with the thing after the current one.
        if (at <= _passAt && _updating) _passAt++;
    }

    // The things in the passes that may ever sleep (tiles, buildings), in order of joining: the sweep that puts
    // them to sleep looks at these alone, not into the thousands of humans that never do.
    private readonly List<Thing> sleepCandidates = new();

    /// <summary>Room for <paramref name="more"/> things in the lists every thing joins, and those tiles and trees join.</summary>
    private void reserveThings(int more)
    {
        thingList.EnsureCapacity(thingList.Count + more);
        passList.EnsureCapacity(passList.Count + more);
        sleepCandidates.EnsureCapacity(sleepCandidates.Count + more);
    }

    private readonly List<Thing> _slept = new();

    // After the passes: tiles and buildings left with nothing to do leave them until something wakes them.
    private void putTilesToSleep()
    {
        _slept.Clear();
        int kept = 0;
        for (int i = 0; i < sleepCandidates.Count; i++)
        {
            Thing.prefetchAhead(sleepCandidates, i);
            Thing t = sleepCandidates[i];
            if (t.canSleep)
            {
                t.inPass = false;
                t.followFieldStamps(this);
                _slept.Add(t);
            }
            else sleepCandidates[kept++] = t;
        }
        sleepCandidates.RemoveRange(kept, sleepCandidates.Count - kept);
        if (_slept.Count == 0) return;
        // Both lists are in order of joining: the sleepers are passed over by reference, without a look into the things that stay.
        int next = 0;
        kept = 0;
        for (int i = 0; i < passList.Count; i++)
        {
            Thing t = passList[i];
            if (next < _slept.Count && ReferenceEquals(t, _slept[next])) next++;
            else passList[kept++] = t;
        }
        passList.RemoveRange(kept, passList.Count - kept);
        _slept.Clear();
    }

    private sealed class ById : IComparer<Thing>
    {
        public static readonly ById instance = new();

        public int Compare(Thing? a, Thing? b) => a!.thingId.CompareTo(b!.thingId);
    }

    // Things with tree removals queued: the last pass only does anything for these.
    private readonly List<Thing> treeRemovals = new();

    internal void noteTreeRemoval(Thing t)
    {
        if (t.treeRemovalNoted) return;
        t.treeRemovalNoted = true;
        treeRemovals.Add(t);
    }

    // The last pass: a thing's end of update only purges its own removed trees, so the order among them does not matter.
    private void runTreeRemovals(float deltaTime)
    {
        int kept = 0;
        for (int i = 0; i < treeRemovals.Count; i++)
        {
            Thing t = treeRemovals[i];
            if (t.listed && !t.isEndUpdateIdle) t.endUpdate(this, deltaTime);
            // Not on the field yet, or no tree saved yet: the removals wait, as they would in a full pass.
            if (!t.isDisposed && t.delayRemoveTree.Count > 0) treeRemovals[kept++] = t;
            else t.treeRemovalNoted = false;
        }
        treeRemovals.RemoveRange(kept, treeRemovals.Count - kept);
    }

    // Indexed by camp; filled from campResDic at the start of every update.
    private readonly CampRes?[] _resByCamp = new CampRes?[(int)FightDefine.Camp.GREEN + 1];

    internal static bool isPlayingCamp(FightDefine.Camp camp) =>
        camp is FightDefine.Camp.BLUE or FightDefine.Camp.RED or FightDefine.Camp.YELLOW or FightDefine.Camp.GREEN;

    private void updateAiManager()
    {
        foreach (CampRes res in campResDic.Values.ToArray()) res.update(this);
    }

    private void checkResult()
    {
        if (fightResultData.result == FightDefine.FightResult.NONE)
        {
            noteRecording(announced: false);
            if (_playerRes == null) return;
            if (_playerRes.state == FightDefine.CampState.DEFEAT) fightResultData.setResult(_time, FightDefine.FightResult.FAIL);
            else if (isAllOtherDefeat()) fightResultData.setResult(_time, FightDefine.FightResult.SUCCESS);
        }
        else if (fightResultData.fireFightResult(_time))
        {
            noteRecording(announced: true);
            eventBus?.Fire(this, new FightResultEventArgs(fightResultData.result));
        }
        else noteRecording(announced: false);
    }

    public bool isAllOtherDefeat()
    {
        if (campResDic.Count == 1) return _playerRes != null && _playerRes.areaCount >= groundCount;
        foreach (CampRes res in campResDic.Values)
            if (res != _playerRes && res.state != FightDefine.CampState.DEFEAT) return false;
        return true;
    }

    private const int MANY_JOINING = 1024;

    public void addDelayList()
    {
        // Things made while joining others join in this same call, after them. A map's worth joining at once
        // (their models made now) has the engine's lists sized from what the first sixteenth made.
        int sample = delayAddList.Count >= MANY_JOINING ? delayAddList.Count / 16 : -1;
        SceneTally? made = sample > 0 ? engine.Tally() : null;
        for (int i = 0; i < delayAddList.Count; i++)
        {
            if (i == sample) engine.ReserveLike(made!, sample, delayAddList.Count - sample);
            Thing t = delayAddList[i];
            t.init(this);
            thingDic[t.thingId] = t;
            thingList.Add(t);
            passList.Add(t);
            if (t.maySleep) sleepCandidates.Add(t);
            t.listed = true;
            t.inPass = true;
            if (t.objectType == FightDefine.ObjectType.GROUND)
            {
                countTile(_tileCounts, t.camp, 1);
                index.noteTileCamp(t);
                // Its camp may have changed before it joined, when it could not yet tell the field.
                noteCellChanged(t.bornIndexKey);
            }
            if (t.delayRemoveTree.Count > 0) noteTreeRemoval(t);
            if (t is Effect effect) _effects.Add(effect);
            addChild(t);
            t.update(this, _dt);
        }
        delayAddList.Clear();
        for (int i = 0; i < delayDelList.Count; i++)
        {
            int id = delayDelList[i];
            if (!thingDic.TryGetValue(id, out Thing? t)) continue;
            switch (t.objectType)
            {
                case FightDefine.ObjectType.HUMAN:
                    huamnDic.Remove(id);
                    break;
                case FightDefine.ObjectType.GROUND:
                    groundDic.Remove(t.bornIndexKey);
                    emptyGround.cellUnfiled(t.bornIndexKey);
                    countTile(_tileCounts, t.camp, -1);
                    break;
                case FightDefine.ObjectType.BUILDING:
                    if (buildingDic.TryGetValue(t.bornIndexKey, out Thing? filed) && filed == t)
                    {
                        buildingDic.Remove(t.bornIndexKey);
                        noteCellChanged(t.bornIndexKey);
                    }
                    break;
            }
            removeChild(t);
            t.dispose();
            if (t is Effect spent) _effects.Remove(spent);
            thingDic.Remove(id);
            t.listed = false;
            removedThings.Add(t);
        }
        delayDelList.Clear();
        if (removedThings.Count > 0)
        {
            removeListed(thingList, removedThings, all: true);
            removeListed(passList, removedThings, all: false);
            removeListed(sleepCandidates, removedThings, all: false);
            foreach (Thing t in removedThings) leavePasses(t);
            removedThings.Clear();
        }
    }

    // Both lists are in order of joining, which is ascending id: the removed are found by halving,
    // and the rest is closed up in one sweep without touching the things that stay.
    private void removeListed(List<Thing> list, List<Thing> removed, bool all)
    {
        _removeAt.Clear();
        foreach (Thing t in removed)
        {
            if (!all && !t.inPass) continue;
            int at = list.BinarySearch(t, ById.instance);
            if (at >= 0) _removeAt.Add(at);
        }
        if (_removeAt.Count == 0) return;
        _removeAt.Sort();
        int kept = _removeAt[0], next = 0;
        for (int i = _removeAt[0]; i < list.Count; i++)
        {
            if (next < _removeAt.Count && _removeAt[next] == i)
            {
                next++;
                continue;
            }
            list[kept++] = list[i];
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private readonly List<Thing> removedThings = new();
    private readonly List<int> _removeAt = new();

    // ---- clock and pause --------------------------------------------------------------

    private int _animFrame = -1;
    private float _animShown, _animStep;

    /// <summary>
    /// The animation clock of every model: the battle time that passed since the previous rendered frame
    /// (0 while paused), so models keep the battle's pace at every speed and frame rate. Models only show
    /// the battle; nothing the battle decides waits for them.
    /// </summary>
    public float getDeltaTime()
    {
        int f = engine.Clock.FrameCount;
        if (f != _animFrame)
        {
            _animFrame = f;
            _animStep = _time - _animShown;
            _animShown = _time;
        }
        return isPaused ? 0 : _animStep;
    }

    private Func<float>? _deltaTimeSource;

    // One for every model of the battle: the models' frame walk reads it from each, and one shared stays in the cache.
    Func<float> IAnimationTimer.deltaTimeSource => _deltaTimeSource ??= getDeltaTime;

    public bool isPaused => pauseState.value != 0;

    public void setPauseState(int index, bool value)
    {
        pauseState.setState(index, value);
        engine.Clock.TimeScale = isPaused ? 0 : runningSpeed;
    }

    public bool getPauseState(int index) => pauseState.getState(index);

    public void resumeTimeScale() => engine.Clock.TimeScale = runningSpeed;

    // ---- ids and lookups --------------------------------------------------------------

    public int getObjectId() => ++_staticId;

    public ITreeTarget? getThing(int id) => getThingData(id);

    public Thing? getThingData(int id) => thingDic.GetValueOrDefault(id);

    public Thing? getBuilding(int cellKey) => buildingDic.GetValueOrDefault(cellKey);

    public Ground? getGround(int cellKey) => groundDic.GetValueOrDefault(cellKey) as Ground;

    public void delateThing(int id)
    {
        delayDelList.Add(id);
    }

    // ---- coordinates and view ---------------------------------------------------------

    public Vector2 getPosByIndex(Vector2 p) => new(p.X + offsetX, -(p.Y + offsetY));

    public Vector2 getIndexByPos(Vector2 vec) => new(indexOf(vec.X, mapWidth), indexOf(vec.Y, mapHeight));

    public Vector2 getIndexByPos(float x, float y) => getIndexByPos(new Vector2(x, y));

    private static float indexOf(float v, int size)
    {
        float i = MathF.Floor(MathF.Abs(v));
        return i > size ? -1 : i;
    }

    public void updateViewRect(float minX, float minY, float maxX, float maxY)
    {
        float o = FightDefine.OUTER_VIEW_SIZE;
        viewRect = new RectF(minX - o, minY - o, maxX - minX + 2 * o, maxY - minY + 2 * o);
    }

    /// <summary>Whether the model of every tile is ready; buildings and humans are not waited for.</summary>
    public bool isAllLoaded()
    {
        foreach (Thing g in groundDic.Values)
            if (!g.isReady()) return false;
        return true;
    }

    // ---- picking ----------------------------------------------------------------------

    public int getMouseSlecetedHuman()
    {
        if (pointerRay() is not { } ray) return -1;
        foreach (Thing t in thingList)
            if (t is Human && t.camp == FightDefine.Camp.BLUE && t.checkRayBounds(ray)) return t.thingId;
        return -1;
    }

    public int getMouseSlecetedGround()
    {
        if (pointerRay() is not { } ray) return -1;
        foreach (Thing t in groundDic.Values)
            if (t.checkRayBounds(ray)) return t.thingId;
        return -1;
    }

    private Ray3? pointerRay() => engine.MainCamera?.ScreenPointToRay(engine.Input.PointerPosition);

    // ---- adverts ----------------------------------------------------------------------

    public FightDefine.ResType getWatchAdResType()
    {
        if (adCount == 0) return FightDefine.ResType.GOLD;
        if (_time - lastAdTime < 15 || getAreaRate() > 40) return FightDefine.ResType.NULL;
        if (_adResType == FightDefine.ResType.NULL) _adResType = getRandomAdResType();
        return _adResType;
    }

    public void watchAdEnd()
    {
        _adResType = FightDefine.ResType.NULL;
        adCount += 1;
        lastAdTime = _time;
    }

    private int getAreaRate()
    {
        if (groundCount <= 0) return 100;
        int a = _playerRes?.areaCount ?? 0, o = 0;
        foreach (CampRes r in campResDic.Values)
            if (r != _playerRes) o += r.areaCount;
        float g = groundCount;
        if ((g - a - o) / g > 0.2f) return 100;
        return (int)MathF.Floor(a / g * 100);
    }

    private FightDefine.ResType getRandomAdResType() =>
        (_adRandom ?? LibRandom.shared).Range(0, 100) <= 50 ? FightDefine.ResType.GOLD : FightDefine.ResType.WOOD;
}
