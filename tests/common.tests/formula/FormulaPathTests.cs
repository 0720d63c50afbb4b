/*
 * Checks how far a bb path can reach: named slots of the blackboard, its dictionary, and one step
 * into owner or target. Paths are resolved during evaluation, so a bad one builds and fails only
 * in getRsValue, whereas an unclosed index already fails in createFormula.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Paths through the blackboard into its owner and target.</summary>
public class FormulaPathTests
{
    [Fact]
    public void A_path_one_step_through_a_thing_reads_its_value()
    {
        var bb = new BTBlackboard { owner = new TestThing(3), target = new TestThing(9) };
        Assert.Equal(0f, FormulaUtil.createFormula("bb.owner.hp").getRsValue(bb));
        Assert.Equal(0f, FormulaUtil.createFormula("bb.target.hp").getRsValue(bb));
        // targetId answers with the number given to the target's TestThing, here 9.
        Assert.Equal(9f, FormulaUtil.createFormula("bb.targetId").getRsValue(bb));
    }

    [Fact]
    public void A_path_deeper_than_a_thing_answers_fails_with_the_path_named()
    {
        var bb = new BTBlackboard { owner = new TestThing(3) };
        // One step, bb.owner.hp, gives 0 above; a second step through the same kind of thing
        // throws.
        var e = Assert.Throws<InvalidOperationException>(() => FormulaUtil.createFormula("bb.owner.a.b").getRsValue(bb));
        Assert.Contains("bb.owner.a.b", e.Message);
    }

    [Fact]
    public void A_path_through_a_missing_target_fails()
    {
        var bb = new BTBlackboard();
        // Without a target the id reads as 0, but a path through the target throws.
        Assert.Equal(0f, FormulaUtil.createFormula("bb.targetId").getRsValue(bb));
        Assert.Throws<InvalidOperationException>(() => FormulaUtil.createFormula("bb.target.hp").getRsValue(bb));
    }

    [Fact]
    public void The_blackboard_gives_only_owner_and_target_as_sub_parameters()
    {
        var bb = new BTBlackboard();
        var e = Assert.Throws<InvalidOperationException>(() => FormulaUtil.createFormula("bb.x.y").getRsValue(bb));
        Assert.Equal("getSubParam null", e.Message);
    }

    [Theory]
    [InlineData("bb.fightTime")]
    [InlineData("bb.caculateAngle")]
    [InlineData("bb.savedTreeId")]
    [InlineData("bb.nothing")]
    public void Slots_not_named_for_formulas_are_read_from_the_dictionary(string text)
    {
        // These properties are set, yet the formula still throws until the dictionary holds an
        // entry of that name.
        var bb = new BTBlackboard { fightTime = 12, caculateAngle = 3, savedTreeId = 1 };
        IEquation formula = FormulaUtil.createFormula(text);
        Assert.Throws<KeyNotFoundException>(() => formula.getRsValue(bb));
        // Substring(3) drops "bb." and leaves the dictionary key. The formula built earlier then
        // finds the new entry.
        bb[text.Substring(3)] = 7;
        Assert.Equal(7f, formula.getRsValue(bb));
    }

    [Fact]
    public void An_unclosed_index_is_a_build_error()
    {
        var e = Assert.Throws<FormatException>(() => FormulaUtil.createFormula("bb[\"runIndex"));
        Assert.Contains("bb[\"runIndex", e.Message);
    }
}
