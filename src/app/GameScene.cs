using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;
using zelt;

namespace Zelt.App;

/// <summary>
/// Builds the game in an engine from the loose content folder: the framework on the game's root,
/// the tables, the player's saved records (with their sound settings applied), the language, the
/// sound manager, the window manager with the game's windows and package "common", the battle
/// camera; then opens the first window once the package has loaded.
/// </summary>
public static class GameScene
{
    public const string FONT_URL = "Assets/font/simhei.ttf";
    public const string UI_PATH = "Assets/Uis";

    /// <param name="firstWindow">The window opened when the UI package is ready, with its data.</param>
    public static void Build(Engine.Engine engine, string assets, string firstWindow, object? firstData)
    {
        BattleRegistries.reset();
        BattleContent.loadFolder(assets);
        BattleRegistries.init();
        EngineBinding.bind(engine);

        SceneObject root = engine.CreateObject("GameEntry");
        FrameworkSetup.AddComponents(root);
        root.GetScript<BaseComponent>()!.EditorResourceMode = true;
        root.GetScript<ResourceComponent>()!.EditorAssetsPath = assets;
        var bus = root.GetScript<EventBusComponent>()!;
        FrameworkBus.current = bus;
        root.AddScript<GameRootDriver>().eventBus = bus;

        LocalizationComponent localization = root.GetScript<LocalizationComponent>()!;
        localization.Helper = new GameLocalizationHelper();
        localization.Language = Language.ChineseSimplified;
        localization.InitLanguage();

        FrameworkSound.current = new FrameworkSoundService(root.GetScript<SoundComponent>()!);
        SoundManager.managerType = typeof(SoundManagerWithConfig);
        SoundManager sound = SoundManager.getInstance();
        sound.init();

        LocalDataManager saves = LocalDataManager.getInstance();
        SaveRecords.registerAll(saves);
        saves.initGlobalFromLocal();
        saves.initFromLocal();
        saves.getData<SettingData>(SettingData.NAME)!.applySound(sound);

        FightCameraRig.create(engine);
        AdManager.getInstance().init();

        FGUIManager ui = FGUIManager.getInstance();
        // The tiles' colour and state scripts are the battle's, which the library's model source does not know.
        if (ui.modelSource is ResourceModelSource models) FolderModelSource.registerBattleScripts(models.instantiator);
        ui.initWindowLayer(UiDefine.LAYER_LENGTH);
        GameUIRegistration.registerAll(ui);
        ui.playSound = name => SoundManager.getInstance().playSoundByName(name);
        ui.stage.ClickSound = "mouse_click";
        string fontText = Path.Combine(assets, "Assets", "font", "defaultFontTxt.txt");
        ui.builtinText = name => name == FGUIManager.DEFAULT_FONT_TEXT && File.Exists(fontText) ? File.ReadAllText(fontText) : null;
        ui.updateFont(FONT_URL, ok => { if (!ok) engine.Logger.Warning("the UI font did not load; texts use the built-in font"); });
        IUIPackageData[] packages = (ConfigManager.getInstance().getConfig(ConfigDefine.UIData) as UIDataExcelData)?.items ?? Array.Empty<UIDataExcelItem>();
        ui.setAllUIPackages(UI_PATH, packages, () => ui.openUI(firstWindow, -1, firstData));
    }

    /// <summary>Forgets the game's class-wide services, so another engine can build the game again.</summary>
    public static void Reset()
    {
        FGUIManager.resetInstance();
        FGUIWindowBasic.resetClassState();
        StageWindow.resetScroll();
        AdManager.resetInstance();
        SoundManager.resetInstance();
        SoundManager.managerType = null;
        FrameworkSound.reset();
        LocalDataManager.resetInstance();
        ConfigManager.resetInstance();
        BattleRegistries.reset();
        FrameTimerManager.resetInstances();
        FrameworkBus.current = null;
    }
}
