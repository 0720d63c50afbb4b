namespace Pelk_Common;

/// <summary>"RepeatUntilSuccess": runs the child up to maxLoop times, stopping after the first OK.</summary>
public class RepeatUntilSuccess : BTRepeaterBasic
{
    public RepeatUntilSuccess()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        int n = getProperty_maxLoop(ff, bb);
        int status = BTNodeDefine.OK;
        for (int i = 0; i < n; i++)
        {
            setTreeParam_runIndex(bb, i);
            status = childAt(0).update(ff, bb);
            if (status == BTNodeDefine.OK) break;
        }
        return status;
    }
}
