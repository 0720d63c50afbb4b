namespace Pelk_Common;

/// <summary>"Failer": fails without running its children.</summary>
public class BTFailer : BTNode
{
    public BTFailer()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) => BTNodeDefine.FAIL;
}
