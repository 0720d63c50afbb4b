/*
 * Pins the truth values of formulas: a comparison gives 1 where it holds and -1, not 0, where it
 * fails. Values are put on a blackboard and read through bb paths, first for each operator alone
 * and then for ranges joined by && and ||.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Every comparison where it holds, where it fails, and on the boundary, read from the blackboard as nodes do.</summary>
public class FormulaComparisonTests
{
    [Theory]
    [InlineData(">", 1f, -1f, -1f)]
    [InlineData("<", -1f, -1f, 1f)]
    [InlineData(">=", 1f, 1f, -1f)]
    [InlineData("<=", -1f, 1f, 1f)]
    [InlineData("==", -1f, 1f, -1f)]
    public void AComparisonIsOneWhereItHoldsAndMinusOneElsewhere(string op, float above, float equal, float below)
    {
        var bb = new BTBlackboard();
        bb["x"] = 2;
        IEquation formula = FormulaUtil.createFormula("bb.v" + op + "bb.x");
        // One formula object serves all four values, so it must read the blackboard anew at each
        // evaluation.
        foreach ((float v, float expected) in new[] { (3f, above), (2f, equal), (1f, below), (-2.5f, below) })
        {
            bb["v"] = v;
            Assert.True(expected == formula.getRsValue(bb), $"{v}{op}2 gave {formula.getRsValue(bb)}, expected {expected}");
        }
    }

    /// <summary>
    /// The parentheses matter because comparisons and logic fold left to right on one level.
    /// Without them, 5.5 would pass the first range: the &amp;&amp; yields 1 or -1, and either is
    /// &lt;=5.
    /// </summary>
    [Theory]
    [InlineData("(bb.v>2)&&(bb.v<=5)", 2f, -1f)]
    [InlineData("(bb.v>2)&&(bb.v<=5)", 3f, 1f)]
    [InlineData("(bb.v>2)&&(bb.v<=5)", 5f, 1f)]
    [InlineData("(bb.v>2)&&(bb.v<=5)", 5.5f, -1f)]
    [InlineData("(bb.v<=0)||(bb.v>9)", 0.5f, -1f)]
    [InlineData("(bb.v<=0)||(bb.v>9)", 9.5f, 1f)]
    public void ARangeConditionFailsOnBothSides(string text, float v, float expected)
    {
        var bb = new BTBlackboard();
        bb["v"] = v;
        Assert.Equal(expected, FormulaUtil.createFormula(text).getRsValue(bb));
    }
}
