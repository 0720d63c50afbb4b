using Pelk_Common;

namespace zelt;

/// <summary>The tree every battle thing runs: a single node that always succeeds.</summary>
public class Btree_stay : BTree
{
    public Btree_stay() : base("stay")
    {
        root = new BTSucceeder { id = 1, tree = this };
    }

    public override BTBlackboard createNewBlcackBord() => new BTBlackboard_stay();
}
