using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Framework;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// What the game's screens need of start-up, until start-up itself is built: the framework reading
/// loose content files, the tables, the player's saved records (with their sound settings
/// applied), the sound manager, the window manager with package "common", its font and strings,
/// the battle camera, the host-message receiver and the game root's timers; then the first window
/// opens (the stage list, or the battle screen on a stage).
/// </summary>
public static class BattleScreenScene
{
    public const string UI_PATH = "Assets/Uis";
    public const string FONT_PATH = "Assets/font/simhei.ttf";
    public const string FONT_TEXT_PATH = "Assets/font/defaultFontTxt.txt";
    public const string LANGUAGE_PATH = "Assets/Uis/ChineseSimplified.xml";
    public const string ENGLISH_PATH = "Assets/Uis/English.xml";

    /// <summary>Loads the tables and registries; call before the engine is made.</summary>
    public static void loadContent(string assetsRoot)
    {
        BattleRegistries.reset();
        BattleContent.loadFolder(assetsRoot);
        BattleRegistries.init();
    }

    public static void build(Engine.Engine engine, string assetsRoot, int stageIndex) =>
        build(engine, assetsRoot, FightWindow.WindowName, stageIndex);

    /// <param name="firstWindow">The window opened once the package has loaded, with its data.</param>
    /// <param name="systemLanguage">Stands in for the system's language; the saved settings' choice wins over it.</param>
    public static void build(Engine.Engine engine, string assetsRoot, string firstWindow, object? firstData, Language systemLanguage = Language.ChineseSimplified)
    {
        EngineBinding.bind(engine);
        SceneObject root = engine.CreateObject("GameFramework");
        FrameworkSetup.AddComponents(root);
        root.GetScript<BaseComponent>()!.EditorResourceMode = true;
        root.GetScript<ResourceComponent>()!.EditorAssetsPath = assetsRoot;
        EventBusComponent bus = root.GetScript<EventBusComponent>()!;
        FrameworkBus.current = bus;
        FrameworkSound.current = new FrameworkSoundService(root.GetScript<SoundComponent>()!);
        SoundManager.managerType = typeof(SoundManagerWithConfig);
        SoundManager sound = SoundManager.getInstance();
        sound.init();
        LocalizationComponent localization = root.GetScript<LocalizationComponent>()!;
        localization.Helper = new GameLocalizationHelper { systemLanguage = systemLanguage };

        LocalDataManager saves = LocalDataManager.getInstance();
        SaveRecords.registerAll(saves);
        saves.initGlobalFromLocal();
        saves.initFromLocal();
        localization.LanguageSetting = saves.getData<SettingData>(SettingData.NAME)!.language;
        localization.InitLanguage();
        saves.getData<SettingData>(SettingData.NAME)!.applySound(sound);
        saves.getData<SettingData>(SettingData.NAME)!.applyLook();
        root.AddScript<GameEntry>();

        engine.CreateObject(FGUIManager.UI_ROOT_NAME);
        ViewCamera camera = FightCameraRig.create(engine);
        camera.Object.AddScript<AndroidMsgBehaviour>();

        FGUIManager mgr = FGUIManager.getInstance();
        mgr.modelSource = new FolderModelSource(assetsRoot);
        mgr.playSound = sound.playSoundByName;
        mgr.stage.SoundHook = sound.playSoundByName;
        mgr.stage.ClickSound = "mouse_click";
        string fontText = Path.Combine(assetsRoot, FONT_TEXT_PATH);
        mgr.builtinText = name => name == FGUIManager.DEFAULT_FONT_TEXT && File.Exists(fontText) ? File.ReadAllText(fontText) : null;
        mgr.initWindowLayer(UiDefine.LAYER_LENGTH);
        GameUIRegistration.registerAll(mgr);
        mgr.initLanguageXml(Language.ChineseSimplified, LANGUAGE_PATH);
        mgr.initLanguageXml(Language.English, ENGLISH_PATH);
        mgr.updateFont(FONT_PATH, ok => { if (!ok) engine.Logger.Warning("the UI font did not load; text uses the built-in font"); });
        mgr.setAllUIPackages(UI_PATH, packages(), () =>
        {
            mgr.setLanguage(localization.Language);
            mgr.openUI(firstWindow, -1, firstData);
        });
        engine.CreateObject("AppExit").AddScript<QuitWithLastWindow>();
    }

    /// <summary>The "UIData" table's packages, or "common" kept loaded when the table has none.</summary>
    private static IUIPackageData[] packages()
    {
        var rows = (ConfigManager.getInstance().getConfig(ConfigDefine.UIData) as UIDataExcelData)?.itemDic.Values.ToArray<IUIPackageData>();
        return rows is { Length: > 0 } ? rows : new IUIPackageData[] { new UIDataExcelItem { id = "common", keep = 1 } };
    }

    /// <summary>Forgets the game's class-wide services, so another engine can build the game again.</summary>
    public static void reset() => GameScene.resetAll();
}
