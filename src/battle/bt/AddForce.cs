using Pelk_Common;

namespace zelt;

/// <summary>Pushes a thing by a force in a direction given in degrees. Its inputs are hooks a subclass supplies.</summary>
public class AddForce : BTNode
{
    public AddForce()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float target = getProperty_target(ff, bb);
        float force = getProperty_force(ff, bb);
        float angle = getProperty_angle(ff, bb);
        GameNodeTargets.thing(this, ff, target).addForce(force, angle);
        return BTNodeDefine.OK;
    }

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual float getProperty_force(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual float getProperty_angle(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
