namespace Pelk_Common;

/// <summary>A tree kept running on an object together with the blackboard it was saved with.</summary>
public class SavedTreeData
{
    public BTree tree;
    public BTBlackboard bb;
    public int id;

    public SavedTreeData(BTree tree, BTBlackboard bb, int id)
    {
        this.tree = tree;
        this.bb = bb;
        this.id = id;
    }

    public void update(IFightField ff, float dt) => tree.update(ff, bb);
}
