using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The list of stages: every row of the "Stage" table, locked beyond the saved progress; a tap on
/// a played or playable stage opens the battle screen on it. The list comes back where the
/// player left it. A button leads to the skirmish screen.
/// </summary>
public class StageWindow : FGUIWindowBasic
{
    public const string WindowName = "StageWindow";
    public const string MUSIC = "selected_bgm";
    public const string UNAVAILABLE_KEY = "stage_unavailable";

    public UiList? stageList;
    public UiButton? settingBtn;
    public UiButton? difficultyBtn;
    public UiButton? skirmishBtn;
    public List<StageExcelItem> stageConfigList = new();

    // Where the list stood when the player last left it for a battle; the window itself is
    // made anew for every visit.
    private static float? _savedScrollY;

    public static WindowDefineData getWindowDefine() => new(typeof(StageWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    public static void resetScroll() => _savedScrollY = null;

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        stageList = UiChildren.child<UiList>(view, "list");
        stageList.SetVirtual();
        stageList.ItemRenderer = onStageItemRender;
        stageList.ItemClicked += (_, row) => onClickStageItem(row);
        settingBtn = UiChildren.child<UiButton>(view, "settingBtn");
        settingBtn.Clicked += _ => FGUIManager.getInstance().openUI(SettingWindow.WindowName, -1, null);
        difficultyBtn = UiChildren.child<UiButton>(view, "difficultyBtn");
        difficultyBtn.Clicked += _ => onClickDifficulty();
        showDifficulty();
        skirmishBtn = UiChildren.child<UiButton>(view, "skirmishBtn");
        skirmishBtn.Clicked += _ => onClickSkirmish();
        stageConfigList = (ConfigManager.getInstance().getConfig(ConfigDefine.Stage) as StageExcelData)?.getAllStages() ?? new List<StageExcelItem>();
        SoundManager.getInstance().playMusicByName(MUSIC);
    }

    public override void onOpenAfterAll()
    {
        base.onOpenAfterAll();
        stageList!.NumItems = stageConfigList.Count;
        if (_savedScrollY is float y) stageList.Scroller!.PosY = y;
        else stageList.ScrollToView(Math.Max(0, progress - 2));
        ResumeOffer.show(new ReplayStore(Engine.App.PersistentDataPath), localization, Engine.Logger);
    }

    public override void onClose()
    {
        base.onClose();
        if (stageList?.Scroller is UiScroller s) _savedScrollY = s.PosY;
    }

    // The list is the way into every battle: Escape leaving the player before an empty screen
    // would be a dead end.
    public override void responseEsc() { }

    public void onClickSkirmish()
    {
        close();
        FGUIManager.getInstance().openUI(SkirmishWindow.WindowName, -1, null);
    }

    private static SettingData settings => LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)!;

    /// <summary>Steps to the next level (easy, normal, hard, then easy again) and stores it at once, so a battle opened next plays at it.</summary>
    public void onClickDifficulty()
    {
        SettingData s = settings;
        s.difficulty = s.difficulty switch
        {
            Difficulty.EASY => Difficulty.NORMAL,
            Difficulty.NORMAL => Difficulty.HARD,
            _ => Difficulty.EASY,
        };
        s.save(true);
        showDifficulty();
    }

    private void showDifficulty() => difficultyBtn!.Text = GameTexts.difficultyButton(settings.difficulty, localization);

    public override void onLanguageChanged(object? sender, Zelt.Framework.BusEvent e)
    {
        base.onLanguageChanged(sender, e);
        showDifficulty();
        stageList?.RefreshItems();
    }

    private static int progress => LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME)!.stageIndex;

    public void onStageItemRender(int index, UiNode row)
    {
        if (row is StageItem item && index < stageConfigList.Count) item.setData(index, stageConfigList[index]);
    }

    public void onClickStageItem(UiNode row)
    {
        if (row is not StageItem item || item.cfg == null) return;
        if (progress < item.listIndex) return;
        if (item.unavailable != null)
        {
            Engine.Logger.Error($"StageWindow: {item.unavailable}");
            NoticeWindow.showNotice(localization?.GetRawString(UNAVAILABLE_KEY) ?? item.unavailable);
            return;
        }
        FGUIManager.getInstance().openUI(FightWindow.WindowName, -1, item.listIndex);
        close();
    }

    /// <summary>Why a stage row's map cannot start a battle (missing or broken), or null when it can.</summary>
    public static string? findMapProblem(StageExcelItem row)
    {
        if (ConfigManager.getInstance().getConfig(row.mapConfig) is not MapConfigData map)
            return $"stage {row.id} (\"{row.name}\"): there is no map named '{row.mapConfig}'";
        string? problem = map.findProblem();
        return problem == null ? null : $"stage {row.id} (\"{row.name}\"), map '{map.name}': {problem}";
    }
}
