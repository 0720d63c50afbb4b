namespace Pelk_Common;

/// <summary>"Succeeder": succeeds without running its children.</summary>
public class BTSucceeder : BTNode
{
    public BTSucceeder()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) => BTNodeDefine.OK;
}
