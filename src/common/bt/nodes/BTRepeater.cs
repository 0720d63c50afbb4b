namespace Pelk_Common;

/// <summary>"Repeater": runs the child maxLoop times and returns its last status.</summary>
public class BTRepeater : BTRepeaterBasic
{
    public BTRepeater()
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
        }
        return status;
    }
}
