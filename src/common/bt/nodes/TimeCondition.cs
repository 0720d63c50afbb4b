/*
 * Stamps the field's time when the node opens, then on each update compares the time elapsed with
 * a freshly read limit; subclasses must override the three accessors, which throw here.
 */
namespace Pelk_Common;

/// <summary>"TimeCondition": succeeds until the time limit has passed since the node was opened.</summary>
public class TimeCondition : BTNode
{
    public override void doOpen(IFightField ff, BTBlackboard bb) => setNodeData_startTime(bb, ff.time);

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float start = getNodeData_startTime(bb);
        float limit = getProperty_time(ff, bb);
        // Reaching the limit already fails: opened at 10 with limit 3, time 12 gives OK and 13
        // gives FAIL.
        return limit <= ff.time - start ? BTNodeDefine.FAIL : BTNodeDefine.OK;
    }

    public virtual void setNodeData_startTime(BTBlackboard bb, float value) => throw new NotImplementedException("override");

    public virtual float getNodeData_startTime(BTBlackboard bb) => throw new NotImplementedException("override");

    public virtual float getProperty_time(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("override");
}
