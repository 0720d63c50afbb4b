/*
 * Checks which texts FormulaUtil.createFormula refuses, with which exception type, and that a
 * refused text stays out of the cache. Broken bracketing and excessive nesting give
 * FormatException, while a call to an unknown function gives KeyNotFoundException. The remaining
 * tests mark the other side of the line: texts that look extreme yet build, and calls whose
 * missing arguments show up only during evaluation.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Texts that cannot be built, and what a failed build leaves behind.</summary>
public class FormulaBuildErrorTests
{
    /// <summary>
    /// Function names are matched by case, so Min and MAX are unknown. The last three rows are
    /// balanced but nest or chain too deeply, and must end in an ordinary exception rather than a
    /// stack overflow.
    /// </summary>
    public static TheoryData<string, Type> Unbuildable => new()
    {
        { "(", typeof(FormatException) },
        { ")", typeof(FormatException) },
        { "(1", typeof(FormatException) },
        { "1)", typeof(FormatException) },
        { ")(", typeof(FormatException) },
        { "(1))", typeof(FormatException) },
        { "((1)", typeof(FormatException) },
        { "max(1,2", typeof(FormatException) },
        { "bb[\"x", typeof(FormatException) },
        { "sqrt(4)", typeof(KeyNotFoundException) },
        { "atan2(1,2)", typeof(KeyNotFoundException) },
        { "2*pow(2,3)", typeof(KeyNotFoundException) },
        { "Min(1,2)", typeof(KeyNotFoundException) },
        { "1+MAX(1)", typeof(KeyNotFoundException) },
        { new string('(', 5000), typeof(FormatException) },
        { string.Concat(Enumerable.Repeat("abs(", 600)) + "1" + new string(')', 600), typeof(FormatException) },
        { "1" + string.Concat(Enumerable.Repeat("+1", 100_000)), typeof(FormatException) },
        { "1" + string.Concat(Enumerable.Repeat("*1", 100_000)), typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void Fails_with_its_error_naming_the_text_and_caches_nothing(string text, Type expected)
    {
        Exception first = Assert.ThrowsAny<Exception>(() => FormulaUtil.createFormula(text));
        // ThrowsAny also accepts derived exceptions; IsType then demands exactly the expected
        // type.
        Assert.IsType(expected, first);
        Assert.Contains(text.Length > 40 ? text[..40] : text, first.Message);
        Assert.False(FormulaUtil.isCached(text));
        // A second attempt must fail alike, so the first may leave nothing behind that changes the
        // answer.
        Assert.IsType(expected, Assert.ThrowsAny<Exception>(() => FormulaUtil.createFormula(text)));
    }

    [Fact]
    public void Deep_parentheses_alone_nest_nothing_and_build()
    {
        string text = new string('(', 20_000) + "1" + new string(')', 20_000);
        Assert.Equal(1f, FormulaUtil.createFormula(text).getRsValue(new BTBlackboard()));
    }

    [Fact]
    public void A_long_but_shallow_formula_builds()
    {
        // Products fold first into shallow pairs; only the 300 additions chain.
        string text = string.Join("+", Enumerable.Repeat("2*3", 300));
        // Each product is 6, and 300 of them give 1800. A chain of 100,000 additions is refused
        // above.
        Assert.Equal(1800f, FormulaUtil.createFormula(text).getRsValue(new BTBlackboard()));
    }

    [Theory]
    [InlineData("random(1)")]
    [InlineData("clamp(1,2)")]
    public void A_function_given_too_few_arguments_fails_when_evaluated(string text)
    {
        // Built outside Assert.Throws, so the exception can come only from the evaluation.
        IEquation formula = FormulaUtil.createFormula(text);
        var e = Assert.Throws<ArgumentException>(() => formula.getRsValue(new BTBlackboard()));
        Assert.Contains(text[..text.IndexOf('(')], e.Message);
    }
}
