using Pelk_Common;

namespace zelt;

public class GameDefineConfigExcelData : ExcelDataBase<GameDefineConfigExcelItem>, IConfigItem
{
    public GameDefineConfigExcelItem[] items = Array.Empty<GameDefineConfigExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
