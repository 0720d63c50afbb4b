using Pelk_Common;

namespace zelt;

// A thing on the field running the stay tree (a sleeping tile too, which skips its turn) does not run it:
// the run would only stamp its blackboard with the update's time and step, so the blackboard follows the
// field instead and reads what those runs would have written.
public partial class FightField : IBlackboardStamps
{
    private float _prevTime;
    private float _prevDt;

    // The id of the thing whose turn in the second pass came last: a thing filed at or before it has
    // had its run in this update. Between updates every thing has.
    private int _stampedThrough = int.MaxValue;

    private void beginStamps()
    {
        _prevTime = _time;
        _prevDt = _dt;
        _stampedThrough = int.MinValue;
    }

    // A thing that leaves the field keeps the stamps of its last run, as one that never slept does.
    private static void leavePasses(Thing t)
    {
        t.inPass = false;
        t.stopFollowingStamps();
    }

    private bool ranThisUpdate(BTBlackboard bb) => bb.owner is not { } owner || owner.thingId <= _stampedThrough;

    float IBlackboardStamps.stampTime(BTBlackboard bb) => ranThisUpdate(bb) ? _time : _prevTime;

    float IBlackboardStamps.stampDt(BTBlackboard bb) => ranThisUpdate(bb) ? _dt : _prevDt;
}
