namespace Pelk_Common;

/// <summary>The hand-written form of <c>1+bb["runIndex"]</c>: reads the loop counter without a name lookup.</summary>
public class CustomFormulaParam_0 : BasicCustomFormula, IEquation
{
    public float getRsValue(IEquationParam objs)
    {
        if (objs is BTBlackboard bb) return bb.runIndex + 1;
        // Anything else gets what the written formula means, rather than a failed cast.
        return 1f + objs.getValue("runIndex");
    }

    public void setText(string str, Dictionary<string, IEquation>? eqDic)
    {
    }
}
