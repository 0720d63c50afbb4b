using System.Runtime.Serialization;
using Pelk_Common;

namespace zelt;

public class LanguageExcelItem : ExcelItemBase
{
    public string id = "";
    public string ChineseTraditional = "";
    public string ChineseSimplified = "";

    /// <summary>The English text; a row without one (a text added before its translation) shows the simplified Chinese.</summary>
    [OptionalField]
    public string English = "";
}
