using Pelk_Common;

namespace zelt;

public class LanguageExcelItem : ExcelItemBase
{
    public string id = "";
    public string ChineseTraditional = "";
    public string ChineseSimplified = "";
}
