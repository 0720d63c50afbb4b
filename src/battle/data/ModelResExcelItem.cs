/*
 * Carries one model row, whose path the table's Init checks.
 */
using Pelk_Common;

namespace zelt;

public class ModelResExcelItem : ExcelItemBase
{
    public string id = "";
    public string path = "";
    public int modelType;
}
