using Pelk_Common;

namespace zelt;

/// <summary>Turns a thing to an angle in degrees. Its inputs are hooks a subclass supplies.</summary>
public class SetAngle : BTNode
{
    public SetAngle()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float target = getProperty_target(ff, bb);
        float angle = getProperty_angle(ff, bb);
        GameNodeTargets.thing(this, ff, target).angle = angle;
        return BTNodeDefine.OK;
    }

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual float getProperty_angle(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
