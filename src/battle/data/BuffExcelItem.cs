/*
 * Carries one buff row as plain fields, keyed by id.
 */
using Pelk_Common;

namespace zelt;

public class BuffExcelItem : ExcelItemBase
{
    public string id = "";
    public string name = "";
    public string icon = "";
    public int readd;
    public int max_lv;
}
