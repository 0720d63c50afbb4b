/*
 * Turns the thing's isPlayingAction into OK or FAIL; a subclass must override both input hooks,
 * which throw here.
 */
using Pelk_Common;

namespace zelt;

/// <summary>Succeeds when the thing's view is playing the named action.</summary>
public class IsPlayingAction : BTNode
{
    public IsPlayingAction()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        // The thing is looked up before the action name is read, so a bad id throws without
        // getProperty_actionName being called.
        ITreeThing thing = GameNodeTargets.thing(this, ff, getProperty_target(ff, bb));
        return thing.isPlayingAction(getProperty_actionName(ff, bb)) ? BTNodeDefine.OK : BTNodeDefine.FAIL;
    }

    public virtual float getProperty_target(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual string getProperty_actionName(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
