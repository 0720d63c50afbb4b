/*
 * Holds the buff rows; Init indexes them by id without range checks.
 */
using Pelk_Common;

namespace zelt;

public class BuffExcelData : ExcelDataBase<BuffExcelItem>, IConfigItem
{
    public BuffExcelItem[] items = Array.Empty<BuffExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
