using System.Numerics;
using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The last procedure: loads the font, the tables, the UI packages and the language, each step
/// starting the next from its completion, then opens the first windows. It stays current for
/// the rest of the run.
/// </summary>
public sealed class LoginProcedure : ProcedureBase
{
    public const string FONT_PATH = "Assets/font/simhei.ttf";
    public const string UI_PATH = "Assets/Uis";
    public const string LOGIN_MUSIC = "login_bgm";
    public static readonly string[] CONFIG_PATHS = { "Assets/gameConfig/ConfigContainer.asset", "Assets/gameConfig/MapConfig.asset" };
    public static readonly Vector4 BG_COLOR = new(0.5f, 0.5f, 0.5f, 1);

    public EventBusComponent? eventComponent;
    public LocalizationComponent? localizationComponent;

    protected override void OnEnter(StateMachine m)
    {
        eventComponent = GameEntry.Event;
        _windowsOpened = false;
        localizationComponent = GameEntry.Localization;
        eventComponent?.Subscribe(ConfigLoadedEventArgs.EventId, onConfigLoaded);
        eventComponent?.Subscribe(FGUILanguageChangedEventArgs.EventId, onLanguageChanged);
        eventComponent?.Subscribe(AdEventArgs.EventId, onAdEvent);
        LocalDataManager.getInstance().initGlobalFromLocal();
        FGUIManager.getInstance().updateFont(FONT_PATH, onFontLoaded);
    }

    protected override void OnLeave(StateMachine m, bool isShutdown)
    {
        Subscriptions.leave(eventComponent, ConfigLoadedEventArgs.EventId, onConfigLoaded);
        Subscriptions.leave(eventComponent, FGUILanguageChangedEventArgs.EventId, onLanguageChanged);
        Subscriptions.leave(eventComponent, AdEventArgs.EventId, onAdEvent);
    }

    // A font that failed to load leaves the built-in one: the start-up goes on all the same.
    private void onFontLoaded(bool success)
    {
        UpdateCanvas.getInstance().updateWindow?.updateInfo(1, LanInner.LOADING_CONFIG);
        ConfigManager configs = ConfigManager.getInstance();
        GameConfigTypes.registerAll(configs.assetReader);
        configs.loadConfig(CONFIG_PATHS);
    }

    private void onConfigLoaded(object? sender, BusEvent e)
    {
        var rows = (ConfigManager.getInstance().getConfig(ConfigDefine.UIData) as UIDataExcelData)?.itemDic.Values.ToArray<IUIPackageData>() ?? Array.Empty<IUIPackageData>();
        FGUIManager.getInstance().setAllUIPackages(UI_PATH, rows, onAllPackagesLoaded);
    }

    private void onAllPackagesLoaded()
    {
        // The desktop without a channel has one user, whose records say which language to start
        // in; a channel's records come with its login, which applies the language then.
        if (GamePlatform.isDesktop(GameEntry.Procedure!.Engine.App.PlatformName) && GameEntry.BuiltinData?.buildInfo.channelLogin.hasChannel != true)
        {
            LocalDataManager saves = LocalDataManager.getInstance();
            saves.initFromLocal();
            if (localizationComponent != null && saves.getData<SettingData>() is SettingData s) localizationComponent.LanguageSetting = s.language;
        }
        localizationComponent?.InitLanguage();
        UpdateCanvas.getInstance().hideAll();
        SoundManager.getInstance().init();
        FGUIManager.getInstance().setLanguage(localizationComponent?.Language ?? Language.ChineseSimplified);
    }

    // The first language opens the first windows; a language chosen later only changes the texts.
    private bool _windowsOpened;

    private void onLanguageChanged(object? sender, BusEvent e)
    {
        if (_windowsOpened) return;
        _windowsOpened = true;
        string platform = GameEntry.Procedure!.Engine.App.PlatformName;
        if (GamePlatform.isAndroid(platform)) AdManager.getInstance().init();
        FGUIManager mgr = FGUIManager.getInstance();
        mgr.openUI(GameBgWindow.WindowName, UiDefine.UI_LAYER_BOTTOM, BG_COLOR);
        ChannelLoginSettings login = GameEntry.BuiltinData?.buildInfo.channelLogin ?? new ChannelLoginSettings();
        bool desktop = GamePlatform.isDesktop(platform);
        if (desktop && !login.hasChannel)
        {
            applySettings(LocalDataManager.getInstance().getData<SettingData>());
            mgr.openUI(StartWindow.WindowName, UiDefine.UI_LAYER_MENU, null);
        }
        else
        {
            login.start(desktop, localizationComponent);
            mgr.openUI(AccountLoginWindow.WindowName, UiDefine.UI_LAYER_MENU, null);
        }
        SoundManager.getInstance().playMusicByName(LOGIN_MUSIC);
    }

    /// <summary>The stored sound settings, the camps' look, the no-advertisement mode and the language, applied as the user's records are loaded.</summary>
    public static void applySettings(SettingData? s)
    {
        if (s == null) return;
        GameLanguage.apply(GameEntry.Localization, s.language);
        s.applySound(SoundManager.getInstance());
        s.applyLook();
        AdManager.getInstance().setNoAdMode(s.noAdMode);
    }

    private void onAdEvent(object? sender, BusEvent e) { }
}
