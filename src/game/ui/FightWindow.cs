/*
 * Runs a visit to the battle screen, from the data it is opened with to the clean-up on closing.
 * updateUserData settles what to play and calls startFight, which drops the old field and, after a
 * short delay, has onDelayStartFight build and load a new one. A per-frame gate then holds the
 * battle until it is ready, while onFightUpdate steps it from the fixed-update timer and refreshes
 * the display. Bus events bring the result, the request for the next attempt and the closing of
 * windows that held a pause. fightField is null between attempts, so handlers that use the battle
 * test it first.
 */
using System.Globalization;
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The battle screen: one field per attempt, advanced on every physics step while no pause bit
/// is set; the player's resources and build buttons; touches turned into camera moves and battle
/// commands; and the answers to the result, adverts, pausing and the help window.
/// </summary>
public partial class FightWindow : FGUIWindowBasic
{
    public const string FARM_ICON = "ui://common/FarmIcon";
    public const string BARRACK_ICON = "ui://common/PoliceItem";
    public const string PRIEST_ICON = "ui://common/PriestIcon";
    public const string KNIGHT_ICON = "ui://common/KnightIcon";
    public const string WindowName = "FightWindow";
    public static readonly string[] RefPackage = { "common" };

    public const string FIGHT_TIMER = "fight";
    public const string READY_TIMER = "checkFightReady";
    public const string MOVE_TIMER = "fightWindow";
    public const float START_DELAY = 0.2f;
    public const float CAMERA_START_SIZE = 6;

    /// <summary>Pause bits: the pause window, the help window, the models still loading.</summary>
    public const int PAUSE_FOCUS = 0, PAUSE_HELP = 1, PAUSE_LOADING = 2;

    /// <summary>
    /// Not a constant despite its spelling: it is worked out again from the field's height for each
    /// attempt.
    /// </summary>
    public float CAM_CENTER_Y = -62;
    /// <summary>
    /// Where the camera and the pointer were when the current drag began; the camera is in world
    /// units, the pointer in screen pixels.
    /// </summary>
    public float startX, startY;
    public float startMouseX, startMouseY;
    /// <summary>
    /// NULL between gestures; any other value blocks a new one until endTouch resets it.
    /// </summary>
    public FightMouseState mouseState = FightMouseState.NULL;
    public int stageIndex;
    /// <summary>
    /// NONE until the battle's first update has run, then WAIT; the load gate uses it to tell
    /// waiting for models from waiting for tiles.
    /// </summary>
    public LoadState loadState = LoadState.NONE;
    public float touchDis = -1;
    public float camSize = -1;
    /// <summary>
    /// Null from disposeField until the start delay has passed, and after closing.
    /// </summary>
    public FightField? fightField;

    /// <summary>The current attempt's camps once a battle second, for the result window's charts.</summary>
    public FightSamples? fightSamples;
    public FightInfoItem? fightInfoItem;
    public BasicBuildItem? farmBtn, barrackBtn, knightBtn, priestBtn;
    public UiButton? refreshBtn, speedBtn, quitBtn, infoBtn;
    public AdResButton? adBtn;
    public UiLabel? speedTxt;
    public UiBox? moveImg;
    public SceneObject? cameraTrans;
    public float camHeight, camWidth;
    public float fieldViewHeight, fieldViewWidth;
    public Vector2 woodPos, goldPos;

    /// <summary>
    /// Kept in fields because removeCallback has to be given the same delegate that was added; a
    /// lambda written anew at removal would be a different one, and the timer would go on.
    /// </summary>
    private readonly TimeFrameItem.OnTick0 _fightUpdate, _delayStart, _ready, _moveFrame;
    private FightDesktopControls? _desktop;
    /// <summary>
    /// Set once the bus handlers are on, so that onClose takes off only what was put on.
    /// </summary>
    private bool _subscribed;
    /// <summary>
    /// The id of the touch that the current gesture follows, for camera and build drags alike.
    /// </summary>
    private int _dragTouch;

    public FightWindow()
    {
        _fightUpdate = onFightUpdate;
        _delayStart = _ => onDelayStartFight();
        _ready = _ => checkFightReady();
        _moveFrame = onMouseMoveFrame;
    }

    public static WindowDefineData getWindowDefine() => new(typeof(FightWindow), RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    private ViewCamera camera => cameraTrans?.GetScript<ViewCamera>() ?? throw new InvalidOperationException("the battle screen has no camera");

    // ---- set-up and life ----------------------------------------------------------------

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        fightInfoItem = UiChildren.child<FightInfoItem>(view, "fightInfoItem");
        farmBtn = UiChildren.child<FarmBuildItem>(view, "farmBtn");
        barrackBtn = UiChildren.child<BarrackBuildItem>(view, "barrackBtn");
        knightBtn = UiChildren.child<KnightBuildItem>(view, "knightBtn");
        priestBtn = UiChildren.child<PriestBuildItem>(view, "priestBtn");
        refreshBtn = UiChildren.child<UiButton>(view, "refreshBtn");
        infoBtn = UiChildren.child<UiButton>(view, "infoBtn");
        quitBtn = UiChildren.child<UiButton>(view, "quitBtn");
        speedBtn = UiChildren.child<UiButton>(view, "speedBtn");
        speedTxt = UiChildren.child<UiLabel>(speedBtn, "infoTxt");
        adBtn = UiChildren.child<AdResButton>(view, "adBtn");
        updateLandingPoints();

        // Uses the engine's main camera if there is one and builds a rig otherwise; the camera
        // property throws if the object carries no ViewCamera.
        cameraTrans = (Engine.MainCamera ?? FightCameraRig.create(Engine)).Object;
        camera.OrthographicSize = CAMERA_START_SIZE;
        updateCamSize();

        if (eventComponent != null)
        {
            eventComponent.Subscribe(FightResultEventArgs.EventId, onFightResult);
            eventComponent.Subscribe(FightNextEventArgs.EventId, onFightNext);
            eventComponent.Subscribe(FGUIWindowShowHideEventArgs.EventId, onWindowShowHide);
            _subscribed = true;
        }

        farmBtn.TouchBegan += e => onBuildMouseDown(e, FightMouseState.FARM);
        barrackBtn.TouchBegan += e => onBuildMouseDown(e, FightMouseState.BARRACK);
        knightBtn.TouchBegan += e => onBuildMouseDown(e, FightMouseState.KNIGHT_TOWER);
        priestBtn.TouchBegan += e => onBuildMouseDown(e, FightMouseState.PRIEST_TOWER);
        // A build drag starts on a button, so the button's own touch end must finish it too.
        foreach (BasicBuildItem b in new[] { farmBtn, barrackBtn, knightBtn, priestBtn }) b.TouchEnded += _ => onFieldMouseUp();
        // The stage is not owned by this window, so onClose has to remove this handler; it is a
        // named method so that it can be.
        uiStage.StageTouch += onStageTouch;
        refreshBtn.Clicked += _ => onRefreshClick();
        speedBtn.Clicked += _ => onSpeedChangeClick();
        quitBtn.Clicked += _ => onQuitClick();
        infoBtn.Clicked += _ => onInfoClick();
        adBtn.Clicked += _ => onAdClick();
        adBtn.Visible = false;
        _desktop = new FightDesktopControls(this);
    }

    // A level the window was opened with for this visit; without one the stored setting is read at every start.
    private Difficulty? _difficulty;

    /// <summary>The skirmish being played (every attempt of this visit), or null in the campaign.</summary>
    public FightStartData? skirmish { get; private set; }

    /// <summary>Where leaving the battle leads: the skirmish screen after a skirmish, else the stage list.</summary>
    public string exitWindowName => skirmish != null ? SkirmishWindow.WindowName : StageWindow.WindowName;

    /// <summary>
    /// Accepts either a FightStartData or a plain stage index as a number or text. skirmish is
    /// cleared first because takeStart sets it only when there is one, and a skirmish from an
    /// earlier visit would otherwise remain.
    /// </summary>
    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        skirmish = null;
        if (userData is FightStartData start && (start.isSkirmish || start.replay != null || start.stageIndex >= 0))
        {
            // Must come before takeStart, which replaces it with the replay's own stage when a
            // replay is given.
            stageIndex = start.stageIndex;
            _difficulty = start.difficulty;
            takeStart(start);
            startFight();
            return;
        }
        _difficulty = null;
        // Clears the seed, replay and resume point of an earlier visit. The NORMAL in it has no
        // effect: with _difficulty null, loadBattle reads the stored setting.
        takeStart(new FightStartData(-1, Difficulty.NORMAL));
        string text = Convert.ToString(userData, CultureInfo.InvariantCulture) ?? "";
        // Both 3 and "3" start stage 3; null becomes an empty text and, like "-1" or "abc", is
        // logged and starts nothing.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0)
        {
            Engine.Logger.Error($"FightWindow: '{text}' is not a stage index (a whole number from 0); no battle started");
            return;
        }
        stageIndex = index;
        startFight();
    }

    public override void onOpenAfterAll()
    {
        base.onOpenAfterAll();
        // Runs for the whole visit, across attempts; onFightUpdate does nothing while there is no
        // field.
        FrameTimerManager.getFixedUpdateInstance().add(FIGHT_TIMER, 0.01f, _fightUpdate, -1, null, 10);
        SoundManager.getInstance().playMusicByName("fight_bgm");
    }

    public override void onClose()
    {
        base.onClose();
        // The field goes before the preloaded models are released, since its model factory draws
        // on them.
        disposeField();
        // Left on purpose (quit, Escape): nothing to resume. Closing the program never comes here.
        abandonLog();
        _models?.releaseAll();
        _models = null;
        // A double speed or the slow motion of a farm drag would otherwise carry over to the next
        // screen.
        Engine.Clock.TimeScale = 1;
        FrameTimerManager.getFixedUpdateInstance().removeCallback(_fightUpdate);
        FrameTimerManager updates = FrameTimerManager.getUpdateInstance();
        updates.removeCallback(_moveFrame);
        // Closing within the start delay would otherwise still build a battle for a closed screen.
        updates.removeCallback(_delayStart);
        updates.removeCallback(_ready);
        if (_subscribed && eventComponent != null)
        {
            eventComponent.Unsubscribe(FightResultEventArgs.EventId, onFightResult);
            eventComponent.Unsubscribe(FightNextEventArgs.EventId, onFightNext);
            eventComponent.Unsubscribe(FGUIWindowShowHideEventArgs.EventId, onWindowShowHide);
            _subscribed = false;
        }
        uiStage.StageTouch -= onStageTouch;
    }

    /// <summary>
    /// _desktop is null until initWindowComponent has run.
    /// </summary>
    protected override void Update() => _desktop?.update();

    // ---- attempts -----------------------------------------------------------------------

    public void startFight()
    {
        // The first half of a start: the old field goes now, and the new one is built once by the
        // timer 0.2 later. loadState must return to NONE, or the gate would treat the new battle
        // as already past its first update.
        disposeField();
        loadState = LoadState.NONE;
        FrameTimerManager.getUpdateInstance().add("onDelayStartFight", START_DELAY, _delayStart, 1, null, 10);
    }

    /// <summary>
    /// The second half of a start. loadBattle must run before the lines below it, which read the
    /// height and costs of the loaded field; it also pauses the field and starts the gate that
    /// later lets it run.
    /// </summary>
    public void onDelayStartFight()
    {
        FGUIManager.getInstance().showLoading();
        SceneObject root = Engine.CreateObject("FightField");
        root.LocalPosition = Vector3.Zero;
        var field = new FightField(root);
        if (eventComponent != null) field.eventBus = eventComponent;
        fightField = field;
        fightSamples = new FightSamples();
        loadBattle(field);
        // The camera's resting height, lower for taller fields: a fieldHeight of 20 gives -5 - 57
        // = -62.
        CAM_CENTER_Y = field.fieldHeight * -0.25f - 57;
        fightInfoItem!.clear();
        updateCamSize();
        Vector3 p = cameraTrans!.LocalPosition;
        // Centres the camera across the field and keeps its depth.
        cameraTrans.LocalPosition = new Vector3(fieldViewWidth / 2, CAM_CENTER_Y, p.Z);
        updateFightView();
        farmBtn!.initCostValue(field);
        barrackBtn!.initCostValue(field);
        priestBtn!.initCostValue(field);
        knightBtn!.initCostValue(field);
        showSpeed();
    }

    /// <summary>
    /// The step comes first, then the sample of its outcome, then afterBattleUpdate, which reads
    /// the new frame number and may set a pause bit that stops the next step. Pinching and the
    /// display are served during a pause as well.
    /// </summary>
    private void onFightUpdate(float dt)
    {
        if (fightField is not FightField field) return;
        if (!field.isPaused)
        {
            field.onStepUpdate();
            fightSamples?.observe(field);
            afterBattleUpdate(field);
        }
        updatePinch();
        updateFightUIData();
    }

    /// <summary>
    /// Called every frame from the time a battle is loaded until gateStep takes the timer off.
    /// </summary>
    public void checkFightReady()
    {
        if (fightField is not FightField field) return;
        gateStep(field);
    }

    public void updateFightUIData()
    {
        if (fightField is not FightField field) return;
        fightInfoItem!.update(field);
        updateAdvert(field);
        farmBtn!.update(field);
        barrackBtn!.update(field);
        priestBtn!.update(field);
        knightBtn!.update(field);
    }

    /// <summary>
    /// Can be called with no field. The gesture is ended first because its timer and icon belong to
    /// this attempt, and the reference is cleared before dispose, so code reached from there
    /// already sees no battle.
    /// </summary>
    private void disposeField()
    {
        if (mouseState != FightMouseState.NULL) endTouch();
        if (fightField == null) return;
        FightField field = fightField;
        fightField = null;
        field.dispose();
    }

    // ---- buttons ------------------------------------------------------------------------

    public void onRefreshClick()
    {
        // A battle played again from the start is a new battle; its log starts with it.
        abandonLog();
        // Left true, it would make gateStep believe that the new field had already been sped up
        // for catching up.
        _catchingUp = false;
        FrameTimerManager updates = FrameTimerManager.getUpdateInstance();
        // An attempt may still be waiting to start or to load. Its timers must go, or the old
        // start would build a second field beside the new one.
        updates.removeCallback(_ready);
        updates.removeCallback(_delayStart);
        // The gate that normally hides the loading screen has just been removed, so it is hidden
        // here.
        FGUIManager.getInstance().hideLoading();
        disposeField();
        startFight();
    }

    /// <summary>
    /// Any speed other than 1 goes to 1: 1 becomes 2, 2 becomes 1, and a replay running at 4
    /// becomes 1. During a pause the engine's clock is left alone.
    /// </summary>
    public void onSpeedChangeClick()
    {
        if (fightField is not FightField field) return;
        field.runningSpeed = field.runningSpeed == 1 ? 2 : 1;
        showSpeed();
        if (!field.isPaused) Engine.Clock.TimeScale = field.runningSpeed;
    }

    private void showSpeed()
    {
        // The invariant culture keeps a point in fractions, so 1.5 shows as "x1.5" wherever the
        // player is.
        if (fightField != null) speedTxt!.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", fightField.runningSpeed);
    }

    // Closing the battle screen alone would leave the player before an empty screen with nothing
    // to press: Escape leaves for the stage list, as the quit button does.
    public override void responseEsc() => onQuitClick();

    public void onQuitClick()
    {
        // Read before closing, since the answer depends on this visit's skirmish.
        string back = exitWindowName;
        close();
        FGUIManager.getInstance().openUI(back, -1, null);
    }

    /// <summary>
    /// Help has a pause bit of its own, which onWindowShowHide clears when the guide closes; a
    /// pause held for another reason therefore stays in force.
    /// </summary>
    public void onInfoClick()
    {
        if (fightField is not FightField field) return;
        field.setPauseState(PAUSE_HELP, true);
        FGUIManager.getInstance().openUI(GuideWindow.WindowName, -1, null);
    }

    /// <summary>
    /// Flips the same bit that the pause window uses, so closing that window also ends a pause made
    /// here.
    /// </summary>
    public void onPauseClick()
    {
        if (fightField is FightField field) field.setPauseState(PAUSE_FOCUS, !field.getPauseState(PAUSE_FOCUS));
    }

    // ---- events -------------------------------------------------------------------------

    private void onFightResult(object? sender, BusEvent e)
    {
        // A result that arrives with no field, as between attempts, is ignored.
        if (e is not FightResultEventArgs r || fightField is not FightField field) return;
        if (isWatchingReplay)
        {
            // Watching changes nothing of the player's progress.
            lastReplay = _replay;
            FGUIManager.getInstance().openUI(FightResultWindow.WindowName, -1, r.result);
            return;
        }
        // Saves the recording and sets lastReplay before the result window opens.
        keepReplay(field);
        // A skirmish is played again as it was; the campaign's progress is not its business.
        if (r.result == FightDefine.FightResult.SUCCESS && skirmish == null)
        {
            // Must come before the increase, because it compares the account with the stage just
            // won. After a win on stage 4, stageIndex is 5 and the next attempt plays that; after
            // a loss it stays at 4.
            recordCleared();
            stageIndex += 1;
        }
        FGUIManager.getInstance().openUI(FightResultWindow.WindowName, -1, r.result);
    }

    /// <summary>A win on the furthest unlocked stage unlocks the next one.</summary>
    private void recordCleared()
    {
        AccountData? account = LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME);
        // With the account at stage 4, a win on stage 4 moves it on, while winning stage 2 again
        // changes and saves nothing.
        if (account == null || account.stageIndex != stageIndex) return;
        account.updateLevel();
        account.save(false);
    }

    private void onFightNext(object? sender, BusEvent e)
    {
        // After a replay or a resumed battle, the next attempt is a battle of the player's own again.
        _replay = null;
        _resumeAt = 0;
        // With no seed, loadBattle draws a new one. The skirmish and _difficulty are kept, so the
        // next attempt has the same map and level.
        _seed = null;
        _startSpeed = 1;
        onRefreshClick();
    }

    /// <summary>
    /// Clears the pause bit of whichever window has been hidden, however it was closed. Other
    /// windows and SHOW events are ignored.
    /// </summary>
    private void onWindowShowHide(object? sender, BusEvent e)
    {
        if (e is not FGUIWindowShowHideEventArgs { state: ShowHideType.HIDE } ev || fightField is not FightField field) return;
        if (ev.windowName == GuideWindow.WindowName) field.setPauseState(PAUSE_HELP, false);
        else if (ev.windowName == PauseWindow.WindowName) field.setPauseState(PAUSE_FOCUS, false);
    }

    /// <summary>
    /// The argument is not read: gaining and losing focus both ask for the pause window, and the
    /// second request does nothing while it is showing.
    /// </summary>
    public override void doWhenFocus(bool value) => openPause();

    /// <summary>Opens the pause window and holds the battle until it closes; nothing while it is open or no battle runs.</summary>
    public void openPause()
    {
        if (fightField is not FightField field || FGUIManager.getInstance().isShowing(PauseWindow.WindowName)) return;
        FGUIManager.getInstance().openUI(PauseWindow.WindowName, -1, null);
        // onWindowShowHide clears this bit when the pause window is hidden.
        field.setPauseState(PAUSE_FOCUS, true);
    }
}
