/*
 * Sets the game up once on entering, then decides in the update loop where to go next. OnEnter
 * binds the library to the framework, prepares the managers and then the windows. OnUpdate opens
 * the packs first in Package mode and moves to the login on a later update; in other modes it
 * shows the update window and leaves at once for the login or the version check. The state field
 * carries the end of the pack opening from the callback to OnUpdate.
 */
using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The entrance: registers the game's classes, windows and items, then hands over to the
/// resource check (updatable mode) or, in editor-resource mode and package mode, to the login.
/// </summary>
public sealed class MainProcedure : ProcedureBase
{
    public const string LANGUAGE_XML = "Assets/Uis/ChineseSimplified.xml";
    public const string ENGLISH_XML = "Assets/Uis/English.xml";
    public const string CLICK_SOUND = "mouse_click";

    /// <summary>0 nothing started, 1 the packs are being opened, 2 they are open.</summary>
    public int state;

    protected override void OnEnter(StateMachine m)
    {
        state = 0;
        bindLibrary();
        initOthers();
        initUIs();
    }

    /// <summary>Points the library at this scene's framework: events, assets and sounds.</summary>
    private static void bindLibrary()
    {
        FrameworkBus.current = GameEntry.Event;
        // The loader and the sound service are replaced only when the entry holds these concrete
        // component types; otherwise the current ones stay as they were.
        if (GameEntry.Resource is ResourceComponent resource) FrameworkResource.current = new ResourceAssetLoader(resource);
        if (GameEntry.Sound is SoundComponent sound) FrameworkSound.current = new FrameworkSoundService(sound);
    }

    private static void initOthers()
    {
        SoundManager.managerType = typeof(SoundManagerWithConfig);
        GameBTLib.buildInstance();
        BTLib.getInstance().init();
        BuffContainer.init();
        SaveRecords.registerAll(LocalDataManager.getInstance());
        Zelt.Engine.Render.ViewCamera? camera = GameEntry.Procedure?.Engine.MainCamera;
        // The script check keeps a second entry from attaching another one. AdManager.findHost
        // later finds this script by searching the scene's roots.
        if (camera != null && camera.Object.GetScript<AndroidMsgBehaviour>() == null) camera.Object.AddScript<AndroidMsgBehaviour>();
        BuffContainer.importBuff(FightDefine.BUFF_NEVER_CHANGE, typeof(NeverChangeBuff));
        BuffContainer.importBuff(FightDefine.BUFF_SPEED_CHANGE, typeof(SpeedChangeBuff));
    }

    private static void initUIs()
    {
        FGUIManager mgr = FGUIManager.getInstance();
        mgr.initLanguageXml(Language.ChineseSimplified, LANGUAGE_XML);
        mgr.initLanguageXml(Language.English, ENGLISH_XML);
        mgr.initWindowLayer(UiDefine.LAYER_LENGTH);
        GameUIRegistration.registerAll(mgr);
        mgr.stage.ClickSound = CLICK_SOUND;
        // The sound manager is looked up at each play, not when the hook is set.
        mgr.playSound = name => SoundManager.getInstance().playSoundByName(name);
        mgr.stage.SoundHook = mgr.playSound;
        mgr.stage.DesignWidth = Zelt.UiRuntime.UiStage.DefaultDesignWidth;
        mgr.stage.DesignHeight = Zelt.UiRuntime.UiStage.DefaultDesignHeight;
        // Read once here; the lambda keeps returning this captured text, possibly null, and gives
        // null for any other name.
        string? fontText = GameEntry.BuiltinData?.builtinText(FGUIManager.DEFAULT_FONT_TEXT);
        mgr.builtinText = name => name == FGUIManager.DEFAULT_FONT_TEXT ? fontText : null;
    }

    protected override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
    {
        ResourceComponent resource = GameEntry.Resource ?? throw new InvalidOperationException("the game entry has no resource manager");
        if (resource.ResourceMode != ResourceMode.Package)
        {
            if (state != 0) return;
            UpdateCanvas canvas = UpdateCanvas.getInstance();
            canvas.updateWindow?.show();
            canvas.updateSize();
            canvas.updateWindow?.updateInfo(0.01f, LanInner.LOADING_START);
            if (GameEntry.Base?.EditorResourceMode == true) ChangeProcedure<LoginProcedure>(m);
            else ChangeProcedure<CheckVersionProcedure>(m);
            return;
        }
        if (state == 0)
        {
            // Must be set before the call, because the callback adds one to it. If the packs open
            // within the call itself, state still goes 1 to 2; assigned afterwards, it would fall
            // back to 1 and the login would never be reached.
            state = 1;
            resource.InitResources(() => state++);
        }
        else if (state == 2) ChangeProcedure<LoginProcedure>(m);
    }
}
