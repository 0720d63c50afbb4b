namespace Pelk_Common;

/// <summary>Makes the object whose id the "target" formula gives the blackboard's target (none when absent).</summary>
public class SetTargetById : BTNode
{
    public SetTargetById()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        bb.target = getTarget(ff, getProperty_target(ff, bb));
        return BTNodeDefine.OK;
    }

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => getProperties("target", ff, bb);
}
