/*
 * Carries one stage row; weight, not its position in the table, sets its campaign order.
 */
using Pelk_Common;

namespace zelt;

public class StageExcelItem : ExcelItemBase
{
    public string id = "";
    public string name = "";
    public int weight;
    public string mapConfig = "";
    public float costRate;
    public float[] waitTime = Array.Empty<float>();
    public float speedRate;
}
