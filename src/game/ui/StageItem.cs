using System.Globalization;
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A row of the stage list: locked, playable or cleared by the saved progress, with its stars.</summary>
public class StageItem : UiBox
{
    public const string SKIN_NAME = "ui://common/StageItem";
    public const int STAR_COUNT = 3;

    /// <summary>Pages of the row's first controller.</summary>
    public const int PAGE_LOCKED = 0, PAGE_OPEN = 1, PAGE_CLEARED = 2;

    public UiLabel? infoTxt;
    public UiController? controller;
    public readonly List<StarItem> stars = new();
    private StageExcelItem? _cfg;
    private int _listIndex = -1;

    public StageExcelItem? cfg => _cfg;
    public int listIndex => _listIndex;

    /// <summary>Why the row's stage cannot be played (its map is missing or broken), or null.</summary>
    public string? unavailable { get; private set; }

    protected override void OnBuilt()
    {
        base.OnBuilt();
        infoTxt = UiChildren.child<UiLabel>(this, "infoTxt");
        controller = UiChildren.firstController(this, 3);
        for (int i = 0; i < STAR_COUNT; i++) stars.Add(UiChildren.child<StarItem>(this, string.Format(CultureInfo.InvariantCulture, "s{0}", i)));
    }

    public void setData(int index, StageExcelItem row)
    {
        _cfg = row;
        _listIndex = index;
        unavailable = StageWindow.findMapProblem(row);
        int progress = LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME)!.stageIndex;
        int page = index < progress ? PAGE_CLEARED : index == progress ? PAGE_OPEN : PAGE_LOCKED;
        // A stage whose map cannot be loaded looks locked, whatever the progress says.
        if (unavailable != null) page = PAGE_LOCKED;
        controller!.SelectedIndex = page;
        int lit = page == PAGE_CLEARED ? STAR_COUNT : 0;
        for (int k = 0; k < stars.Count; k++) stars[k].setState(k < lit);
        infoTxt!.Text = GameTexts.stageName(row, GameEntry.Localization);
    }
}
