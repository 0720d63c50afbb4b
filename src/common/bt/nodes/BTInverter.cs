namespace Pelk_Common;

/// <summary>"Inverter": swaps the child's FAIL and OK; other statuses pass through.</summary>
public class BTInverter : BTNode
{
    public BTInverter()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) => childAt(0).update(ff, bb) switch
    {
        BTNodeDefine.FAIL => BTNodeDefine.OK,
        BTNodeDefine.OK => BTNodeDefine.FAIL,
        int other => other,
    };
}
