/*
 * Carries one constant, whose value the table's Init keeps from 0 to 1,000,000.
 */
using Pelk_Common;

namespace zelt;

public class GameDefineConfigExcelItem : ExcelItemBase
{
    public string id = "";
    public string des = "";
    public float value;
    public string[] desArray = Array.Empty<string>();
}
