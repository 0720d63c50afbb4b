using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The first scene: the game's root with the game entry and the framework's components and
/// the start-up's procedures, "BuiltinData" with the build's settings, the launcher's canvas
/// and error log, the window manager's root, the battle camera and the menus' background.
/// </summary>
public static class GameScene
{
    public const string ROOT_NAME = "GameFramework";
    public const string OUT_LOG_NAME = OutLog.OBJECT_NAME;

    public static SceneObject build(Zelt.Engine.Engine engine, GameSceneOptions options)
    {
        EngineBinding.bind(engine);
        CrashReportSdk crashes = CrashReportSdk.getInstance();
        crashes.gameVersion = options.BuildInfo.GameVersion;
        crashes.buildVersion = options.BuildInfo.buildVersion;
        crashes.codeVersion = Pelk_Common.VersionInfo.CODE_VERSION;
        // Started by the launcher, the scene has its objects already; built on its own, it makes them.
        LauncherScene.ensure(engine, options.BuiltinRoot);

        BuiltinDataComponent builtin = engine.CreateObject(GameEntry.BUILTIN_DATA_NAME).AddScript<BuiltinDataComponent>();
        builtin.m_BuildInfo = options.BuildInfo;
        builtin.builtinRoot = options.BuiltinRoot;

        UpdateCanvas canvas = engine.Find(UpdateCanvas.OBJECT_NAME)!.GetScript<UpdateCanvas>()!;
        canvas.resourceRoot = options.BuiltinRoot;
        UpdateCanvas.resetInstance();
        // One atlas for the launcher and the error log's window, both drawn before the UI font exists.
        engine.DebugGui.Font = canvas.font = LauncherFont.load(engine, options.BuiltinRoot, launcherTexts());
        if (canvas.updateWindow != null) canvas.updateWindow.font = canvas.font;

        SceneObject root = engine.CreateObject(ROOT_NAME);
        // The entry starts first, so the procedures entered after it find every component filled.
        root.AddScript<GameEntry>();
        FrameworkSetup.AddComponents(root);
        root.GetScript<BaseComponent>()!.EditorResourceMode = options.EditorResourceMode;
        ResourceComponent resource = root.GetScript<ResourceComponent>()!;
        if (!options.EditorResourceMode) resource.SetResourceMode(options.ResourceMode);
        if (options.EditorAssetsPath != null) resource.EditorAssetsPath = options.EditorAssetsPath;
        if (options.PacksPath != null) resource.ReadOnlyPath = options.PacksPath;
        root.GetScript<LocalizationComponent>()!.Helper = new GameLocalizationHelper { systemLanguage = options.SystemLanguage };
        ProcedureComponent procedures = root.GetScript<ProcedureComponent>()!;
        foreach (ProcedureBase p in new ProcedureBase[]
        {
            new MainProcedure(), new CheckVersionProcedure(), new UpdateVersionProcedure(), new VerifyResourcesProcedure(),
            new UpdateResourcesProcedure(), new LoginProcedure(), new GameProcedure(), new CheckResourcesProcedure(),
        }) procedures.AddProcedure(p);
        procedures.EntranceProcedure = nameof(MainProcedure);

        engine.CreateObject(FGUIManager.UI_ROOT_NAME);
        engine.CreateObject(GameBgWindow.CAM_BG_NAME);
        FightCameraRig.create(engine);
        return root;
    }

    /// <summary>Every line the launcher and the error log's window show besides Latin text.</summary>
    public static IEnumerable<string> launcherTexts() =>
    [
        LanInner.LOADING_START, LanInner.LOADING_CHECK_VERSION_FIEL, LanInner.GOT_VERSION_FIEL, LanInner.UPDATE_FILES_LIST,
        LanInner.UPDATE_FILES, LanInner.UPDATE_FILES_END, LanInner.LOADING_CONFIG, LanInner.UPDATE_ERROR,
        StartupProblem.SERVER_UNREACHABLE, StartupProblem.VERSION_FILE_BAD, StartupProblem.FORCE_UPDATE, StartupProblem.LIST_FAILED,
        StartupProblem.DOWNLOAD_FAILED, StartupProblem.CHECK_FAILED, StartupProblem.RETRY, StartupProblem.PLAY_INSTALLED, "：…", OutLog.TITLE,
        .. UpdateLan.all,
    ];

    /// <summary>Forgets every class-wide state a scene filled (tests, a restarted scene).</summary>
    public static void resetAll()
    {
        BattleRegistries.reset();
        GameEntry.reset();
        FGUIManager.resetInstance();
        FGUIWindowBasic.resetClassState();
        StageWindow.resetScroll();
        SkirmishWindow.resetChoice();
        AdManager.resetInstance();
        TapTapSdk.resetInstance();
        M3839Sdk.resetInstance();
        SoundManager.resetInstance();
        SoundManager.managerType = null;
        LocalDataManager.resetInstance();
        ConfigManager.resetInstance();
        FrameworkResource.reset();
        FrameworkSound.reset();
        FrameworkBus.reset();
        FrameTimerManager.resetInstances();
        LauncherScene.resetAll();
        CampPattern.enabled = false;
    }
}
