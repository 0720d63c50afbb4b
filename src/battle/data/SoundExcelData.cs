/*
 * Holds the sound rows, indexed by id for SoundManagerWithConfig's lookups by name.
 */
using Pelk_Common;

namespace zelt;

public class SoundExcelData : ExcelDataBase<SoundExcelItem>, IConfigItem
{
    public SoundExcelItem[] items = Array.Empty<SoundExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
