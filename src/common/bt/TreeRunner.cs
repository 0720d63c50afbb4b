/*
 * Looks up a registered tree by name, updates it on a separate blackboard and returns the
 * sub-tree's status as its own. When repack is nonzero, each update prepares a new blackboard;
 * when it is 0, doOpen prepares the pair and doUpdate fetches it through the node-data hooks, so
 * opening must come first.
 */
namespace Pelk_Common;

/// <summary>
/// Runs a named sub-tree for a target, with this node's other properties copied into the
/// sub-tree's blackboard. With "repack" 0 the sub-tree and its blackboard are kept between
/// updates through storage hooks that a subclass must supply.
/// </summary>
public class TreeRunner : BTNode
{
    protected static readonly string[] nullStrList = [];
    protected static readonly string[] exList = ["target", "treeName", "repack", "outList"];

    public override void doOpen(IFightField ff, BTBlackboard bb)
    {
        // The cast truncates, so 0.5 counts as 0. doUpdate evaluates repack again, and a 0 there
        // relies on a 0 here having stored the pair.
        if ((int)getProperty_repack(ff, bb) != 0) return;
        prepareRun(ff, bb, out BTree tree, out BTBlackboard nbb);
        setNodeData_tree(bb, tree);
        setNodeData_nbb(bb, nbb);
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        BTree tree;
        BTBlackboard nbb;
        if ((int)getProperty_repack(ff, bb) != 0)
        {
            prepareRun(ff, bb, out tree, out nbb);
        }
        else
        {
            tree = getNodeData_tree(bb);
            nbb = getNodeData_nbb(bb);
        }
        // BTree.update stamps the current time and step on nbb first, so a kept blackboard does
        // not run with old times.
        int status = tree.update(ff, nbb);
        setOutPutData(bb, nbb);
        return status;
    }

    private void prepareRun(IFightField ff, BTBlackboard bb, out BTree tree, out BTBlackboard nbb)
    {
        ITreeTarget? target = getTarget(ff, getProperty_target(ff, bb));
        tree = BTLib.getInstance().getTree(getProperty_treeName(ff, bb));
        nbb = tree.createNewBlcackBord();
        // The owner may be null, and a node that needs one, such as DelTree, then throws.
        nbb.owner = target;
        saveToBlackboard(ff, nbb, bb, exList);
    }

    /// <summary>
    /// Called after each sub-tree update whatever its status; without an override, results stay in
    /// the sub-tree's blackboard.
    /// </summary>
    public virtual void setOutPutData(BTBlackboard blackboard, BTBlackboard nbb)
    {
    }

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => getProperties("target", ff, bb);

    public virtual string getProperty_treeName(IFightField ff, BTBlackboard bb) => getPropertiesString("treeName", ff, bb);

    public virtual float getProperty_repack(IFightField ff, BTBlackboard bb) => getProperties("repack", ff, bb);

    public virtual void setNodeData_tree(BTBlackboard bb, BTree tree) => throw new NotImplementedException("override");

    public virtual BTree getNodeData_tree(BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual void setNodeData_nbb(BTBlackboard bb, BTBlackboard nbb) => throw new NotImplementedException("override");

    public virtual BTBlackboard getNodeData_nbb(BTBlackboard bb) => throw new NotImplementedException("override");
}
