/*
 * Pins the value of formula texts from parsing to result, including results that differ from usual
 * arithmetic. Most tests go through eval, which builds the text with FormulaUtil.createFormula and
 * evaluates it on a new board, so no test sees another's blackboard changes. The last two theories
 * call Equation's static helpers directly, without building a formula. Treat the odd results as
 * fixed behaviour: existing formula texts may evaluate differently if one changes.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>What formula texts evaluate to, rewriting quirks included.</summary>
public class FormulaEvaluationTests
{
    /// <summary>
    /// The expected values below rest on these entries: a is 3, b is 1, c is 5, runIndex is 4.
    /// </summary>
    private static BTBlackboard board()
    {
        var bb = new BTBlackboard { runIndex = 4, curData = 0.5f };
        bb["a"] = 3;
        bb["b"] = 1;
        bb["c"] = 5;
        return bb;
    }

    private static float eval(string text) => FormulaUtil.createFormula(text).getRsValue(board());

    /// <summary>
    /// A minus sign is an operator even after an exponent's e: 1e-5 is the operand 1e, which counts
    /// as 0, less 5. In the same way -(2) is an empty operand, 0, less 2.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("5", 5f)]
    [InlineData("-5", -5f)]
    [InlineData(".5", 0.5f)]
    [InlineData("1e2", 100f)]
    [InlineData("1.5e1", 15f)]
    [InlineData("1e-5", -5f)]
    [InlineData("()", 0f)]
    [InlineData("((5))", 5f)]
    [InlineData("-(2)", -2f)]
    [InlineData("3-(-2)", 5f)]
    public void Numbers_and_empty_operands(string text, float expected) => Assert.Equal(expected, eval(text));

    /// <summary>
    /// *, / and % fold before + and -. So -7%4 is 0-(7%4), or -3, and 2*-3 is (2*0)-3, also -3;
    /// only parentheses make the factor negative and give -6.
    /// </summary>
    [Theory]
    [InlineData("1+2*3", 7f)]
    [InlineData("(1+2)*3", 9f)]
    [InlineData("10-4-3", 3f)]
    [InlineData("8/4/2", 1f)]
    [InlineData("2*3%4", 2f)]
    [InlineData("2*3*4", 24f)]
    [InlineData("1+2*3-4/2", 5f)]
    [InlineData("10-2*3+1", 5f)]
    [InlineData("7%4", 3f)]
    [InlineData("-7%4", -3f)]
    [InlineData("2*-3", -3f)]
    [InlineData("2*(-3)", -6f)]
    public void Arithmetic_folds_on_two_levels_left_to_right(string text, float expected) => Assert.Equal(expected, eval(text));

    /// <summary>
    /// Comparisons and logic rank with + and -, so 2==1+1 is (2==1)+1, that is -1+1, or 0. Logic
    /// does not take every non-zero number as true: 2&amp;&amp;1 is -1.
    /// </summary>
    [Theory]
    [InlineData("1<2", 1f)]
    [InlineData("2<1", -1f)]
    [InlineData("1<=1", 1f)]
    [InlineData("2>=3", -1f)]
    [InlineData("3>2", 1f)]
    [InlineData("1==1", 1f)]
    [InlineData("1==2", -1f)]
    [InlineData("1+1==2", 1f)]
    [InlineData("2==1+1", 0f)]
    [InlineData("bb.a>1&&bb.c<2", 1f)]
    [InlineData("(bb.a>1)&&(bb.c<2)", -1f)]
    [InlineData("(bb.a>1)&&(bb.c>2)", 1f)]
    [InlineData("2&&1", -1f)]
    [InlineData("1&&1", 1f)]
    [InlineData("-1||1", 1f)]
    [InlineData("0||0", -1f)]
    [InlineData("1||bb.nothing", 1f)]
    public void Comparisons_and_logic_share_the_lower_level(string text, float expected) => Assert.Equal(expected, eval(text));

    /// <summary>
    /// Several rows give 0 instead of an error: a fifth argument to max, a call inside a
    /// parenthesised sum, tan, and a function name without parentheses. Halves round to the even
    /// neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData("max(1,2,3)", 3f)]
    [InlineData("max(1,2,3,4)", 4f)]
    [InlineData("max(1,2,3,4,5)", 0f)]
    [InlineData("1+min(4,2)", 3f)]
    [InlineData("max(1,min(2,3))", 3f)]
    [InlineData("(1+min(2,3))*2", 0f)]
    [InlineData("abs(floor(-1.5))", 2f)]
    [InlineData("round(2.5)", 2f)]
    [InlineData("round(3.5)", 4f)]
    [InlineData("round(-2.5)", -2f)]
    [InlineData("ceil(1.2)", 2f)]
    [InlineData("floor(-1.2)", -2f)]
    [InlineData("abs(-3)", 3f)]
    [InlineData("clamp(5,0,3)", 3f)]
    [InlineData("clamp(-1,0,3)", 0f)]
    [InlineData("clamp(2,0,3)", 2f)]
    [InlineData("getNotZero(0,0,7,8)", 7f)]
    [InlineData("getNotZero(0,0)", 0f)]
    [InlineData("tan(45)", 0f)]
    [InlineData("minimum", 0f)]
    [InlineData("min", 0f)]
    public void Functions_and_how_calls_are_rewritten(string text, float expected) => Assert.Equal(expected, eval(text));

    /// <summary>
    /// Compared to five decimals, since converting degrees to radians is inexact in floating point.
    /// </summary>
    [Theory]
    [InlineData("sin(90)", 1f)]
    [InlineData("sin(30)", 0.5f)]
    [InlineData("cos(60)", 0.5f)]
    [InlineData("cos(180)", -1f)]
    public void Trigonometry_takes_degrees(string text, float expected) => Assert.Equal(expected, eval(text), 5);

    /// <summary>
    /// The name before the dot is not checked, so xyz.runIndex works like bb.runIndex, but a name
    /// without a dot gives 0. Text after a closing index bracket is dropped.
    /// </summary>
    [Theory]
    [InlineData("bb.runIndex", 4f)]
    [InlineData("bb[\"runIndex\"]", 4f)]
    [InlineData("xyz.runIndex", 4f)]
    [InlineData("runIndex", 0f)]
    [InlineData("bb.curData", 0.5f)]
    [InlineData("bb.a*2", 6f)]
    [InlineData("bb[\"a\"]ignored", 3f)]
    [InlineData("bb[\"a b\"]", 0f)]
    [InlineData("1+bb[\"runIndex\"]", 5f)]
    [InlineData("1 + bb[ \"runIndex\" ]", 5f)]
    public void Paths_read_the_blackboard(string text, float expected)
    {
        BTBlackboard bb = board();
        // Blanks are removed even inside quotes, so the path "a b" looks up "ab"; without this
        // entry that row would throw KeyNotFoundException.
        bb["ab"] = 0;
        Assert.Equal(expected, FormulaUtil.createFormula(text).getRsValue(bb));
    }

    /// <summary>
    /// In the first row C_0 stands for the parenthesised part, so the sum is 7+7. C_1 adds 0 in the
    /// second, and C_0 alone, with nothing replaced, is 0.
    /// </summary>
    [Theory]
    [InlineData("(1+2*3)+C_0", 14f)]
    [InlineData("(1+2*3)+C_1", 7f)]
    [InlineData("C_0", 0f)]
    public void Placeholder_names_written_in_a_text_resolve_to_that_build_s_placeholders(string text, float expected) =>
        Assert.Equal(expected, eval(text));

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 is already too big.
    /// </summary>
    [Theory]
    [InlineData("bb.a+", "nothing after it")]
    [InlineData("(bb.a*)+1", "nothing after it")]
    [InlineData("max(1,2-)", "nothing after it")]
    [InlineData("1e999", "does not fit")]
    [InlineData("2*1e39", "does not fit")]
    public void A_formula_cut_short_or_with_a_number_no_float_holds_is_refused_naming_it(string text, string fault)
    {
        var e = Assert.Throws<FormatException>(() => FormulaUtil.createFormula(text));
        Assert.Contains($"formula \"{text}\"", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.False(FormulaUtil.isCached(FormulaUtil.spTrim.Replace(text, "")));
        // An empty operand before or between operators still counts as 0.
        Assert.Equal(-3f, eval("2*-3"));
        Assert.Equal(-5f, eval("-5"));
    }

    [Fact]
    public void Division_by_zero_is_not_an_error()
    {
        Assert.Equal(float.PositiveInfinity, eval("1/0"));
        Assert.True(float.IsNaN(eval("0/0")));
    }

    [Fact]
    public void And_and_or_do_not_evaluate_the_right_side_when_the_left_decides()
    {
        var bb = new BTBlackboard();
        Assert.Equal(-1f, FormulaUtil.createFormula("0&&bb.missing").getRsValue(bb));
        Assert.Equal(1f, FormulaUtil.createFormula("1||bb.missing").getRsValue(bb));
        // The empty board throws once the missing entry is read, which shows that the two lines
        // above never reached it.
        Assert.Throws<KeyNotFoundException>(() => FormulaUtil.createFormula("1&&bb.missing").getRsValue(bb));
    }

    [Fact]
    public void Values_are_single_precision()
    {
        // In double precision 0.1 + 0.2 misses 0.3; in single precision the sum rounds onto it.
        Assert.Equal(1f, eval("0.1+0.2==0.3"));
    }

    /// <summary>
    /// An operator text that is not known, such as ??, gives 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("%", 3f, 2f, 1f)]
    [InlineData("/", 3f, 2f, 1.5f)]
    [InlineData(">=", 2f, 2f, 1f)]
    [InlineData("<", 2f, 2f, -1f)]
    [InlineData("??", 2f, 2f, 0f)]
    public void DoCaculate_applies_an_operator_text(string op, float a, float b, float expected)
    {
        var bb = new BTBlackboard();
        Assert.Equal(expected, Equation.doCaculate(new ConstParam { value = a }, new ConstParam { value = b }, op, bb));
    }

    /// <summary>
    /// The result is the index of the opening parenthesis that belongs to the first closing one. In
    /// (a(b)c) the first closing one is at 4 and its partner at 2; without such a pair the result
    /// is -1.
    /// </summary>
    [Theory]
    [InlineData("(a(b)c)", 2)]
    [InlineData("(a)(b)", 0)]
    [InlineData("((a)(b))", 1)]
    [InlineData("a", -1)]
    [InlineData("(a", -1)]
    [InlineData("a)(", -1)]
    public void GetLeftCIndex_finds_the_pair_that_closes_first(string text, int expected) =>
        Assert.Equal(expected, Equation.getLeftCIndex(text));
}
