namespace Pelk_Common;

/// <summary>"CheckBlackboard": succeeds when the blackboard's dictionary holds the key; named slots do not count.</summary>
public class CheckBlackboard : BTNode
{
    public CheckBlackboard()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) =>
        bb.checkKey(getProperty_key(ff, bb)) ? BTNodeDefine.OK : BTNodeDefine.FAIL;

    public virtual string getProperty_key(IFightField ff, BTBlackboard bb) => getPropertiesString("key", ff, bb);
}
