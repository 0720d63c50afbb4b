using Pelk_Common;

namespace zelt;

/// <summary>One UI package: its name, whether it loads at start-up and whether it stays loaded.</summary>
public class UIDataExcelItem : ExcelItemBase, IUIPackageData
{
    public string id = "";
    public int preload;
    public int keep;

    public string pkgName => id;
    public bool pre => preload == 1;
    public bool stay => keep == 1;
}
