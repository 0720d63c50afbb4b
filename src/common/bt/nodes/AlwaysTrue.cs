namespace Pelk_Common;

/// <summary>"AlwaysTrue": runs the child and succeeds whatever it returned.</summary>
public class AlwaysTrue : BTNode
{
    public AlwaysTrue()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        childAt(0).update(ff, bb);
        return BTNodeDefine.OK;
    }
}
