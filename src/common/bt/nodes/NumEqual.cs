/*
 * Fetches two values afresh on each update and turns their absolute difference into OK or FAIL,
 * storing nothing on the node.
 */
namespace Pelk_Common;

/// <summary>"NumEqual": succeeds when the two values differ by less than 1e-7.</summary>
public class NumEqual : BTNode
{
    public NumEqual()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float a = getProperty_valueA(ff, bb);
        float b = getProperty_valueB(ff, bb);
        // The bound is strict, and a NaN difference compares false, giving FAIL.
        return MathF.Abs(a - b) < 1e-7f ? BTNodeDefine.OK : BTNodeDefine.FAIL;
    }

    public virtual float getProperty_valueA(IFightField ff, BTBlackboard bb) => getProperties("valueA", ff, bb);

    public virtual float getProperty_valueB(IFightField ff, BTBlackboard bb) => getProperties("valueB", ff, bb);
}
