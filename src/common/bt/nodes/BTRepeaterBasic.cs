namespace Pelk_Common;

/// <summary>The base of the repeaters: the loop bound is a hook a subclass must supply.</summary>
public abstract class BTRepeaterBasic : BTNode
{
    public virtual void setTreeParam_runIndex(BTBlackboard bb, int value) => bb.runIndex = value;

    public virtual int getTreeParam_runIndex(BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual int getProperty_maxLoop(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
