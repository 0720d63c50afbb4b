/*
 * Carries one game object row; the table's Init range-checks its numbers except career and
 * physics.
 */
using Pelk_Common;

namespace zelt;

public class GameObjectConfigExcelItem : ExcelItemBase
{
    public string id = "";
    public string name = "";
    public string url = "";
    public int career;
    public float speed;
    public float bornTime;
    public float angularDrag;
    public float drag;
    public float mass;
    public int physics;
}
