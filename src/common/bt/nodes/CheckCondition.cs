namespace Pelk_Common;

/// <summary>"CheckCondition": succeeds when the value is above 0, so a formula's true (1) passes and false (-1) fails.</summary>
public class CheckCondition : BTNode
{
    public CheckCondition()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) =>
        getProperty_value(ff, bb) > 0f ? BTNodeDefine.OK : BTNodeDefine.FAIL;

    public virtual float getProperty_value(IFightField ff, BTBlackboard bb) => getProperties("value", ff, bb);
}
