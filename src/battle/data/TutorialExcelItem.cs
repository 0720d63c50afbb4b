/*
 * Carries one tutorial row: its id key and content text.
 */
using Pelk_Common;

namespace zelt;

public class TutorialExcelItem : ExcelItemBase
{
    public string id = "";
    public string content = "";
}
