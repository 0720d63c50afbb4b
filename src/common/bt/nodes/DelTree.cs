namespace Pelk_Common;

/// <summary>"DelTree": stops the tree whose id the blackboard's savedTreeId holds on the owner.</summary>
public class DelTree : BTNode
{
    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        ITreeTarget owner = bb.owner ?? throw new InvalidOperationException($"node {id} (DelTree): the blackboard has no owner");
        owner.delTree((int)bb.savedTreeId);
        return BTNodeDefine.OK;
    }
}
