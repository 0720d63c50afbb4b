namespace Pelk_Common;

/// <summary>"AlwaysFalse": runs the child and fails whatever it returned.</summary>
public class AlwaysFalse : BTNode
{
    public AlwaysFalse()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        childAt(0).update(ff, bb);
        return BTNodeDefine.FAIL;
    }
}
