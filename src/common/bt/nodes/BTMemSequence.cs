namespace Pelk_Common;

/// <summary>
/// "MemSequence": resumes at the last child that succeeded. Any other status resets it to the
/// first child and closes its subtree; after a full success it stays at the last child.
/// </summary>
public class BTMemSequence : BTNode
{
    public override void doOpen(IFightField ff, BTBlackboard bb) => setNodeData_runningChildIndex(bb, 0);

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        int i = (int)getNodeData_runningChildIndex(bb);
        if (i >= childNodes.Count) return BTNodeDefine.OK;
        while (true)
        {
            int status = childAt(i).update(ff, bb);
            if (status != BTNodeDefine.OK)
            {
                setNodeData_runningChildIndex(bb, 0);
                close(ff, bb);
                return status;
            }
            setNodeData_runningChildIndex(bb, i);
            if (i == childNodes.Count - 1) return BTNodeDefine.OK;
            i++;
        }
    }

    public virtual void setNodeData_runningChildIndex(BTBlackboard bb, float value) =>
        bb.setNodeDataFloat(this, "runningChildIndex", value);

    public virtual float getNodeData_runningChildIndex(BTBlackboard bb) => bb.getNodeDataFloat(this, "runningChildIndex");
}
