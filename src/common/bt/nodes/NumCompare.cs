/*
 * Compares two properties evaluated on each update and returns the result as a status, which lets
 * it gate later children of a sequence.
 */
namespace Pelk_Common;

/// <summary>"NumCompare": succeeds when valueA ≥ valueB.</summary>
public class NumCompare : BTNode
{
    public NumCompare()
    {
        needOpen = false;
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        float a = getProperty_valueA(ff, bb);
        float b = getProperty_valueB(ff, bb);
        // Equal values succeed, so 3 against 3 gives OK; a NaN on either side gives FAIL.
        return a >= b ? BTNodeDefine.OK : BTNodeDefine.FAIL;
    }

    public virtual float getProperty_valueA(IFightField ff, BTBlackboard bb) => getProperties("valueA", ff, bb);

    public virtual float getProperty_valueB(IFightField ff, BTBlackboard bb) => getProperties("valueB", ff, bb);
}
