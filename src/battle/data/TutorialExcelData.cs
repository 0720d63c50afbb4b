/*
 * Holds the tutorial rows; Init indexes them by id.
 */
using Pelk_Common;

namespace zelt;

public class TutorialExcelData : ExcelDataBase<TutorialExcelItem>, IConfigItem
{
    public TutorialExcelItem[] items = Array.Empty<TutorialExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
