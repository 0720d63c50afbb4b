namespace Pelk_Common;

/// <summary>"Sequence": runs the children in order until one does not succeed.</summary>
public class BTSequence : BTNode
{
    public BTSequence()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        if (childNodes.Count == 0) return BTNodeDefine.FAIL;
        foreach (BTNode child in childNodes)
        {
            int status = child.update(ff, bb);
            if (status != BTNodeDefine.OK) return status;
        }
        return BTNodeDefine.OK;
    }
}
