namespace Pelk_Common;

/// <summary>A base for nodes that keep a list of numbers in the tree's state; the storage is a hook.</summary>
public abstract class BTNodeWithList : BTNode
{
    public virtual void setTreeParam_list(BTBlackboard bb, List<float> value) => throw new NotImplementedException("override");

    public virtual List<float> getTreeParam_list(BTBlackboard bb) => throw new NotImplementedException("override");
}
