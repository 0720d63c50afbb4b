namespace Pelk_Common;

/// <summary>"SaveTree": keeps this node's own tree running on the blackboard's owner, with this very blackboard.</summary>
public class SaveTree : BTNode
{
    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        ITreeTarget owner = bb.owner ?? throw new InvalidOperationException($"node {id} (SaveTree): the blackboard has no owner");
        BTree own = tree ?? throw new InvalidOperationException($"node {id} (SaveTree) belongs to no tree");
        bb.savedTreeId = owner.saveTree(own, bb);
        return BTNodeDefine.OK;
    }
}
