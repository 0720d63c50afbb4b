using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Framework;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// What the battle screen needs of start-up, until start-up itself is built: the framework reading
/// loose content files, the tables, the sound manager, the window manager with package "common",
/// its font and strings, the battle camera, the host-message receiver and the game root's timers;
/// then the battle screen opens on a stage.
/// </summary>
public static class BattleScreenScene
{
    public const string UI_PATH = "Assets/Uis";
    public const string FONT_PATH = "Assets/font/simhei.ttf";
    public const string FONT_TEXT_PATH = "Assets/font/defaultFontTxt.txt";
    public const string LANGUAGE_PATH = "Assets/Uis/ChineseSimplified.xml";

    /// <summary>Loads the tables and registries; call before the engine is made.</summary>
    public static void loadContent(string assetsRoot)
    {
        BattleRegistries.reset();
        BattleContent.loadFolder(assetsRoot);
        BattleRegistries.init();
    }

    public static void build(Engine.Engine engine, string assetsRoot, int stageIndex)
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
        fillStrings(root.GetScript<LocalizationComponent>());
        root.AddScript<GameRootDriver>().eventBus = bus;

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
        mgr.updateFont(FONT_PATH, ok => { if (!ok) engine.Logger.Warning("the UI font did not load; text uses the built-in font"); });
        mgr.setAllUIPackages(UI_PATH, packages(), () =>
        {
            mgr.setLanguage(Language.ChineseSimplified);
            mgr.openUI(FightWindow.WindowName, -1, stageIndex);
        });
        engine.CreateObject("AppExit").AddScript<QuitWithLastWindow>();
    }

    /// <summary>The "UIData" table's packages, or "common" kept loaded when the table has none.</summary>
    private static IUIPackageData[] packages()
    {
        var rows = (ConfigManager.getInstance().getConfig(ConfigDefine.UIData) as UIDataExcelData)?.itemDic.Values.ToArray<IUIPackageData>();
        return rows is { Length: > 0 } ? rows : new IUIPackageData[] { new UIDataExcelItem { id = "common", keep = 1 } };
    }

    /// <summary>The texts of the "Language" table, in simplified Chinese, for the localization.</summary>
    private static void fillStrings(LocalizationComponent? localization)
    {
        if (localization == null || ConfigManager.getInstance().getConfig(ConfigDefine.Language) is not LanguageExcelData table) return;
        foreach (LanguageExcelItem row in table.itemDic.Values) localization.AddRawString(row.id, row.ChineseSimplified);
    }
}
