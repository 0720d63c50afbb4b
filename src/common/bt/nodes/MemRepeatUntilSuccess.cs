namespace Pelk_Common;

/// <summary>
/// "MemRepeatUntilSuccess": like RepeatUntilSuccess, but a status other than FAIL is returned at
/// once and the next update resumes at the same round; a failed round closes the child.
/// </summary>
public class MemRepeatUntilSuccess : BTRepeaterBasic
{
    public override void doOpen(IFightField ff, BTBlackboard bb) => setNodeData_loopCount(bb, 0);

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        int n = getProperty_maxLoop(ff, bb);
        if (n == 0) return BTNodeDefine.OK;
        int i = (int)getNodeData_loopCount(bb);
        if (i >= n)
        {
            if (i == n) setNodeData_loopCount(bb, 0);
            return BTNodeDefine.FAIL;
        }
        BTNode child = childAt(0);
        while (true)
        {
            setTreeParam_runIndex(bb, i);
            int status = child.update(ff, bb);
            if (status != BTNodeDefine.FAIL)
            {
                setNodeData_loopCount(bb, i);
                return status;
            }
            child.close(ff, bb);
            i++;
            if (i == n)
            {
                setNodeData_loopCount(bb, 0);
                return BTNodeDefine.FAIL;
            }
        }
    }

    public virtual void setNodeData_loopCount(BTBlackboard bb, float value) => bb.setNodeDataFloat(this, "loopCount", value);

    public virtual float getNodeData_loopCount(BTBlackboard bb) => bb.getNodeDataFloat(this, "loopCount");
}
