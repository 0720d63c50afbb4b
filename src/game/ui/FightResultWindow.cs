using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The result of a battle over the board: "next" after a win plays the following stage, "again"
/// after a loss the same one (both through the battle screen's own next index); "back" leaves for
/// the stage list. After a skirmish only "again" is offered, and "back" leads to the skirmish screen.
/// Around it the battle in charts, with a button that saves a picture of the window.
/// </summary>
public class FightResultWindow : FGUIWindowBasic
{
    public const string WindowName = "FightResultWindow";
    public const string MUSIC = "selected_bgm";
    public const string FIGHT_MUSIC = "fight_bgm";

    public UiButton? nextBtn, resetBtn, backBtn, replayBtn;
    public FightDefine.FightResult fightResult = FightDefine.FightResult.NONE;
    public FightResultItem? fightResultItem;
    public UiController? controller;
    public UiLabel? stageTxt;
    public FightChartsItem? chartsItem;
    public readonly List<StarItem> stars = new();

    public static WindowDefineData getWindowDefine() => new(typeof(FightResultWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    public FightDefine.FightResult result => fightResult;

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        fightResultItem = UiChildren.child<FightResultItem>(view, "successItem");
        controller = UiChildren.firstController(view, 2);
        nextBtn = UiChildren.child<UiButton>(view, "nextBtn");
        resetBtn = UiChildren.child<UiButton>(view, "resetBtn");
        backBtn = UiChildren.child<UiButton>(view, "backBtn");
        stageTxt = UiChildren.child<UiLabel>(view, "stageTxt");
        for (int i = 0; i < StageItem.STAR_COUNT; i++) stars.Add(UiChildren.child<StarItem>(view, "s" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        nextBtn.Clicked += _ => onNextClick();
        resetBtn.Clicked += _ => onNextClick();
        backBtn.Clicked += _ => onBackClick();
        chartsItem = UiChildren.child<FightChartsItem>(view, "chartsItem");
        chartsItem.shotBtn!.Clicked += _ => saveScreenshot();
        replayBtn = UiChildren.child<UiButton>(view, "replayBtn");
        replayBtn.Clicked += _ => onReplayClick();
        SoundManager.getInstance().playMusicByName(MUSIC);
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (userData is not FightDefine.FightResult r) return;
        fightResult = r;
        fightResultItem!.setFightResult(r);
        if (r == FightDefine.FightResult.NONE) return;
        FightField? field = fightWindow?.fightField;
        replayBtn!.Visible = fightWindow?.lastReplay != null;
        FittedText.set(stageTxt!, GameTexts.stageName(field?.stageExcelItem, localization));
        chartsItem!.setSamples(fightWindow?.fightSamples);
        foreach (StarItem star in stars) star.setState(r == FightDefine.FightResult.SUCCESS);
        if (r == FightDefine.FightResult.FAIL)
        {
            controller!.SelectedIndex = 1;
            playSound("fight_result_fail");
        }
        else if (r == FightDefine.FightResult.SUCCESS)
        {
            // A skirmish has no next stage: after a win too the way on is "again" (or back to its screen).
            controller!.SelectedIndex = fightWindow?.skirmish != null ? 1 : 0;
            playSound("fight_result_win");
        }
    }

    /// <summary>Saves a picture of the window with its charts once the next frame is drawn, and says where it went (F12 does the same anywhere).</summary>
    public void saveScreenshot() => WindowScreenshot.take(Object);

    public void onNextClick()
    {
        eventComponent?.Fire(this, new FightNextEventArgs(0));
        // The result's own music would otherwise go on under the next battle.
        SoundManager.getInstance().playMusicByName(FIGHT_MUSIC);
        close();
    }

    private static FightWindow? fightWindow => FGUIManager.getInstance().windowDic.GetValueOrDefault(FightWindow.WindowName)?.window as FightWindow;

    /// <summary>Watches the battle just played again on the battle screen.</summary>
    public void onReplayClick()
    {
        if (fightWindow is not { lastReplay: BattleReplay replay } w) return;
        SoundManager.getInstance().playMusicByName(FIGHT_MUSIC);
        close();
        w.watchReplay(replay);
    }

    public void onBackClick()
    {
        string back = fightWindow?.exitWindowName ?? StageWindow.WindowName;
        close();
        FGUIManager.getInstance().closeUI(FightWindow.WindowName);
        FGUIManager.getInstance().openUI(back, -1, null);
    }
}
