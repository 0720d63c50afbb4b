/*
 * Turns the thing's isReady into OK or FAIL, while an id that names no battle thing throws in
 * GameNodeTargets. A subclass must override getProperty_target, which throws here.
 */
using Pelk_Common;

namespace zelt;

/// <summary>Succeeds when the thing's model has finished loading.</summary>
public class IsModelReady : BTNode
{
    public IsModelReady()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb) =>
        GameNodeTargets.thing(this, ff, getProperty_target(ff, bb)).isReady() ? BTNodeDefine.OK : BTNodeDefine.FAIL;

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
