namespace Pelk_Common;

/// <summary>"Priority": runs the children in order until one does not fail.</summary>
public class BTSelector : BTNode
{
    public BTSelector()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        if (childNodes.Count == 0) return BTNodeDefine.FAIL;
        foreach (BTNode child in childNodes)
        {
            int status = child.update(ff, bb);
            if (status != BTNodeDefine.FAIL) return status;
        }
        return BTNodeDefine.FAIL;
    }
}
