using Pelk_Common;

namespace zelt;

public class GameDefineConfigExcelData : ExcelDataBase<GameDefineConfigExcelItem>, IConfigItem
{
    public GameDefineConfigExcelItem[] items = Array.Empty<GameDefineConfigExcelItem>();

    // Every constant is a cost, a count or an amount: none can be negative.
    public void Init()
    {
        foreach (GameDefineConfigExcelItem r in items) RowRange.check(name, r.id, "value", r.value, 0, 1_000_000);
        indexItems(items, r => r.id);
    }
}
