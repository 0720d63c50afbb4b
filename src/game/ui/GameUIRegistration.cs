/*
 * Start-up wiring between the window manager and the UI package. WINDOWS holds the define that
 * each window class builds for itself; registerWindows hands these to the manager, then names the
 * loading window and sets the mask URL. bindItems ties package URLs to factories, so that objects
 * made from those URLs are the game's own classes. registerAll runs both and takes the stage from
 * the manager. A new window or item class needs its entry here before something opens or creates
 * it.
 */
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Registers the game's windows with the window manager and binds the UI item classes to their
/// package URLs, as start-up does before the first window opens.
/// </summary>
public static class GameUIRegistration
{
    /// <summary>
    /// The same string as MaskItem.SKIN_NAME, which bindItems ties to MaskItem; the two must change
    /// together.
    /// </summary>
    public const string MASK_URL = "ui://common/MaskItem_skin";

    /// <summary>The windows this game has so far, in start-up's order.</summary>
    public static readonly WindowDefineData[] WINDOWS =
    {
        TipsWindow.getWindowDefine(),
        AccountLoginWindow.getWindowDefine(),
        StartWindow.getWindowDefine(),
        LoadingWindow.getWindowDefine(),
        SettingWindow.getWindowDefine(),
        NoticeWindow.getWindowDefine(),
        TutorialWindow.getWindowDefine(),
        FightWindow.getWindowDefine(),
        StageWindow.getWindowDefine(),
        GuideWindow.getWindowDefine(),
        GameBgWindow.getWindowDefine(),
        FightResultWindow.getWindowDefine(),
        PauseWindow.getWindowDefine(),
        AgeWindow.getWindowDefine(),
        SkirmishWindow.getWindowDefine(),
    };

    public static void registerWindows(FGUIManager manager)
    {
        foreach (WindowDefineData d in WINDOWS) manager.registerWindow(d);
        // LoadingWindow is itself in WINDOWS, so the name passed here is one the loop has just
        // registered.
        manager.setLodingWindow(LoadingWindow.WindowName);
        FGUIWindowBasic.setMaskUrl(MASK_URL);
    }

    /// <summary>
    /// Code that casts a created object relies on its binding: NoticeWindow casts the result of
    /// CreateObject(NoticeTransition.SKIN_NAME) to NoticeTransition, which throws if another class
    /// was built.
    /// </summary>
    public static void bindItems(UiStage stage)
    {
        stage.BindClass(MaskItem.SKIN_NAME, () => new MaskItem());
        stage.BindClass(VersionTipItem.SKIN_NAME, () => new VersionTipItem());
        stage.BindClass(StageItem.SKIN_NAME, () => new StageItem());
        stage.BindClass(FightInfoItem.SKIN_NAME, () => new FightInfoItem());
        stage.BindClass(FightResultItem.SKIN_NAME, () => new FightResultItem());
        stage.BindClass(FightChartItem.SKIN_NAME, () => new FightChartItem());
        stage.BindClass(FightChartsItem.SKIN_NAME, () => new FightChartsItem());
        stage.BindClass(FarmBuildItem.SKIN_NAME, () => new FarmBuildItem());
        stage.BindClass(BarrackBuildItem.SKIN_NAME, () => new BarrackBuildItem());
        stage.BindClass(AdResButton.SKIN_NAME, () => new AdResButton());
        stage.BindClass(FetchResAni.SKIN_NAME, () => new FetchResAni());
        stage.BindClass(StarItem.SKIN_NAME, () => new StarItem());
        stage.BindClass(GuideItem.SKIN_NAME, () => new GuideItem());
        stage.BindClass(NoticeTransition.SKIN_NAME, () => new NoticeTransition());
        stage.BindClass(PriestBuildItem.SKIN_NAME, () => new PriestBuildItem());
        stage.BindClass(KnightBuildItem.SKIN_NAME, () => new KnightBuildItem());
        stage.BindClass(FlyItem.SKIN_NAME, () => new FlyItem());
        stage.BindClass(VolumeSlider.SKIN_NAME, () => new VolumeSlider());
        stage.BindClass(SkirmishMapItem.SKIN_NAME, () => new SkirmishMapItem());
    }

    /// <summary>Both: what the battle screen needs of start-up.</summary>
    public static void registerAll(FGUIManager manager)
    {
        registerWindows(manager);
        bindItems(manager.stage);
    }
}
