using Pelk_Common;

namespace zelt;

public class ModelResExcelData : ExcelDataBase<ModelResExcelItem>, IConfigItem
{
    public ModelResExcelItem[] items = Array.Empty<ModelResExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}
