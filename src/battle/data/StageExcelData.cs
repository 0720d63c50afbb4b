using Pelk_Common;

namespace zelt;

/// <summary>The campaign: stages in ascending weight; a stage's index is its place in that order.</summary>
public class StageExcelData : ExcelDataBase<StageExcelItem>, IConfigItem
{
    public StageExcelItem[] items = Array.Empty<StageExcelItem>();

    [NonSerialized]
    private List<StageExcelItem>? _allStages;

    public void Init()
    {
        foreach (StageExcelItem r in items)
        {
            RowRange.check(name, r.id, "costRate", r.costRate, 0, 100);
            RowRange.check(name, r.id, "speedRate", r.speedRate, 0, 100);
            for (int i = 0; i < r.waitTime.Length; i++) RowRange.check(name, r.id, $"waitTime[{i}]", r.waitTime[i], 0, 3600);
        }
        indexItems(items, r => r.id);
        _allStages = null;
    }

    public List<StageExcelItem> getAllStages()
    {
        if (_allStages != null && _allStages.Count > 0) return _allStages;
        _allStages = new List<StageExcelItem>(items ?? Array.Empty<StageExcelItem>());
        _allStages.Sort(sortStage);
        return _allStages;
    }

    public int maxStage => getAllStages().Count - 1;

    /// <summary>The stage at this index; past the last stage the index wraps to the first ones.</summary>
    public StageExcelItem getStageByIndex(int stageIndex)
    {
        List<StageExcelItem> all = getAllStages();
        if (all.Count == 0) throw new InvalidOperationException($"table '{name}' has no stages");
        // A negative index would fall outside the list; wrap it like any other.
        int i = ((stageIndex % all.Count) + all.Count) % all.Count;
        return all[i];
    }

    public static int sortStage(StageExcelItem a, StageExcelItem b) => a.weight - b.weight;
}
