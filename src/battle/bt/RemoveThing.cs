using Pelk_Common;

namespace zelt;

/// <summary>Queues the thing with the given id for removal at the end of the field's update, without looking it up.</summary>
public class RemoveThing : BTNode
{
    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        int target = getProperty_target(ff, bb);
        ITreeField field = ff as ITreeField
            ?? throw new InvalidOperationException($"node {id} (RemoveThing): the field cannot remove things");
        field.delateThing(target);
        return BTNodeDefine.OK;
    }

    public virtual int getProperty_target(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
