/*
 * Holds the advertisement rows and, on Init, indexes them by id.
 */
using Pelk_Common;

namespace zelt;

public class AdExcelData : ExcelDataBase<AdExcelItem>, IConfigItem
{
    public AdExcelItem[] items = Array.Empty<AdExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
