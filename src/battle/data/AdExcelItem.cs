using Pelk_Common;

namespace zelt;

/// <summary>An advertisement placement: its key and the placement number the host is given.</summary>
public class AdExcelItem : ExcelItemBase
{
    public string id = "";
    public int debugCodeId;
    public int codeId;

    public int outCodeId => codeId;
}
