namespace Pelk_Common;

/// <summary>"LogAction": calls <see cref="showLogs"/>, which a subclass fills.</summary>
public class LogAction : BTNode
{
    public LogAction()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        showLogs(ff, bb);
        return BTNodeDefine.OK;
    }

    public virtual void showLogs(IFightField ff, BTBlackboard bb)
    {
    }
}
