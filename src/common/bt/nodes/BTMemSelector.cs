namespace Pelk_Common;

/// <summary>
/// "MemPriority": resumes at the child that last succeeded; when every child has failed it
/// resets, closes its subtree and fails.
/// </summary>
public class BTMemSelector : BTNode
{
    public override void doOpen(IFightField ff, BTBlackboard bb) => setNodeData_runningChildIndex(bb, 0);

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        int i = (int)getNodeData_runningChildIndex(bb);
        for (; i >= 0 && i < childNodes.Count; i++)
        {
            int status = childNodes[i].update(ff, bb);
            if (status == BTNodeDefine.FAIL) continue;
            if (status == BTNodeDefine.OK) setNodeData_runningChildIndex(bb, i);
            return status;
        }
        setNodeData_runningChildIndex(bb, 0);
        close(ff, bb);
        return BTNodeDefine.FAIL;
    }

    public virtual void setNodeData_runningChildIndex(BTBlackboard bb, float value) =>
        bb.setNodeDataFloat(this, "runningChildIndex", value);

    public virtual float getNodeData_runningChildIndex(BTBlackboard bb) => bb.getNodeDataFloat(this, "runningChildIndex");
}
