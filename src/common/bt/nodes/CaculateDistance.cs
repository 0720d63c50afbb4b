/*
 * Evaluates four coordinate properties per update, stores the straight-line distance in the
 * blackboard and returns OK, so a sequence moves on to its next child.
 */
namespace Pelk_Common;

/// <summary>"CaculateDistance": writes the distance between (x1, y1) and (x2, y2) into the blackboard.</summary>
public class CaculateDistance : BTNode
{
    public CaculateDistance()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float x1 = getProperty_x1(ff, bb);
        float x2 = getProperty_x2(ff, bb);
        float y1 = getProperty_y1(ff, bb);
        float y2 = getProperty_y2(ff, bb);
        // The x values pair up and the y values pair up, unlike in CaculateAngle, which subtracts
        // x1 from y1.
        float dx = x1 - x2;
        float dy = y1 - y2;
        // For (1, 2) and (4, 6) the differences are -3 and -4, giving 5; squaring makes the order
        // of the points irrelevant.
        bb.caculateDistance = MathF.Sqrt(dx * dx + dy * dy);
        return BTNodeDefine.OK;
    }

    public virtual float getProperty_x1(IFightField ff, BTBlackboard bb) => getProperties("x1", ff, bb);

    public virtual float getProperty_x2(IFightField ff, BTBlackboard bb) => getProperties("x2", ff, bb);

    public virtual float getProperty_y1(IFightField ff, BTBlackboard bb) => getProperties("y1", ff, bb);

    public virtual float getProperty_y2(IFightField ff, BTBlackboard bb) => getProperties("y2", ff, bb);
}
