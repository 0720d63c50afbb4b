using Pelk_Common;

namespace zelt;

public class GameObjectConfigExcelData : ExcelDataBase<GameObjectConfigExcelItem>, IConfigItem
{
    public GameObjectConfigExcelItem[] items = Array.Empty<GameObjectConfigExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
