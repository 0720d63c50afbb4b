namespace Pelk_Common;

/// <summary>
/// "CaculateAngle": writes the angle, in degrees, of the vector (y1 − x1, y2 − x2) into the
/// blackboard. The pairing differs from CaculateDistance on purpose of the stored trees that use it.
/// </summary>
public class CaculateAngle : BTNode
{
    private const float PI = 3.1415927f;

    public CaculateAngle()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float x1 = getProperty_x1(ff, bb);
        float x2 = getProperty_x2(ff, bb);
        float y1 = getProperty_y1(ff, bb);
        float y2 = getProperty_y2(ff, bb);
        bb.caculateAngle = MathF.Atan2(y2 - x2, y1 - x1) * 180f / PI;
        return BTNodeDefine.OK;
    }

    public virtual float getProperty_x1(IFightField ff, BTBlackboard bb) => getProperties("x1", ff, bb);

    public virtual float getProperty_x2(IFightField ff, BTBlackboard bb) => getProperties("x2", ff, bb);

    public virtual float getProperty_y1(IFightField ff, BTBlackboard bb) => getProperties("y1", ff, bb);

    public virtual float getProperty_y2(IFightField ff, BTBlackboard bb) => getProperties("y2", ff, bb);
}
