/*
 * Holds the language rows; Init indexes them by their text id.
 */
using Pelk_Common;

namespace zelt;

public class LanguageExcelData : ExcelDataBase<LanguageExcelItem>, IConfigItem
{
    public LanguageExcelItem[] items = Array.Empty<LanguageExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
