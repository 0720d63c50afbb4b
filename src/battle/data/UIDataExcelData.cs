/*
 * Holds the UI package rows, indexed by id, which doubles as package name.
 */
using Pelk_Common;

namespace zelt;

public class UIDataExcelData : ExcelDataBase<UIDataExcelItem>, IConfigItem
{
    public UIDataExcelItem[] items = Array.Empty<UIDataExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
