using Pelk_Common;

namespace zelt;

/// <summary>The game's blackboard base; its extra slots are not reachable from formulas.</summary>
public class GameBTBlackboardBasic : BTBlackboard
{
    public float step;
    public float level;
    public float angle;
    public float dis;
    public float angleSpeed;
    public float playTime;
}
