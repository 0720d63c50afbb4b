/*
 * Checks how createFormula chooses the object it returns: a cached one, a hand-written class
 * registered for the exact text, or a general Equation. It also checks that random draws from
 * LibRandom.shared. These tests change static state of the library, so the class joins a shared
 * xUnit collection, whose classes do not run in parallel with each other, and each change is
 * undone in a finally block.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

[Collection(LibraryStaticStateCollection.Name)]
public class FormulaCacheTests
{
    [Fact]
    public void The_same_text_gives_the_same_object_also_with_blanks()
    {
        IEquation first = FormulaUtil.createFormula("bb.a + 1");
        Assert.Same(first, FormulaUtil.createFormula("bb.a+1"));
        // U+3000 is the ideographic space, dropped like an ordinary blank.
        Assert.Same(first, FormulaUtil.createFormula("bb.a\u3000+ 1"));
    }

    [Fact]
    public void Tabs_are_not_blanks()
    {
        Assert.NotSame(FormulaUtil.createFormula("bb.a+1"), FormulaUtil.createFormula("bb.a+\t1"));
    }

    [Fact]
    public void The_loop_counter_formula_has_its_hand_written_class_and_means_the_same_elsewhere()
    {
        IEquation formula = FormulaUtil.createFormula("1 + bb[ \"runIndex\" ]");
        Assert.IsType<CustomFormulaParam_0>(formula);
        Assert.Equal(8f, formula.getRsValue(new BTBlackboard { runIndex = 7 }));
        // With a TestThing as parameter the index contributes 0, leaving only the 1.
        Assert.Equal(1f, formula.getRsValue(new TestThing(1)));
    }

    [Fact]
    public void A_registered_hand_written_class_is_used_for_its_exact_text()
    {
        try
        {
            // Registered without blanks, yet found for the spaced text in the next line, because
            // blanks are removed before the lookup.
            CustomFormulaDefine.addFormula("bb.handWritten*2", typeof(FortyTwo));
            Assert.IsType<FortyTwo>(FormulaUtil.createFormula("bb.handWritten * 2"));
            Assert.Null(CustomFormulaDefine.getFormula("bb.handWritten*3"));
            Assert.Throws<ArgumentException>(() => CustomFormulaDefine.addFormula("x", typeof(string)));
        }
        finally
        {
            CustomFormulaDefine.reset();
            // Resetting the registrations is not enough: a FortyTwo still cached under this text
            // would be returned by the last assertion instead of a new Equation.
            FormulaUtil.clearCache();
        }
        Assert.Null(CustomFormulaDefine.getFormula("bb.handWritten*2"));
        Assert.IsType<Equation>(FormulaUtil.createFormula("bb.handWritten*2"));
    }

    [Fact]
    public void Random_draws_from_the_shared_generator_with_both_ends_included()
    {
        try
        {
            LibRandom.shared = new Zelt.Engine.SharedRandom(42);
            // A second generator with the same seed predicts the values, so building must draw
            // nothing and each evaluation exactly one number.
            var expected = new Zelt.Engine.SharedRandom(42);
            IEquation formula = FormulaUtil.createFormula("random(10,20)");
            for (int i = 0; i < 5; i++)
                Assert.Equal(10f + expected.Value * 10f, formula.getRsValue(new BTBlackboard()));
            Assert.Equal(5f, FormulaUtil.createFormula("random(5,5)").getRsValue(new BTBlackboard()));
        }
        finally
        {
            LibRandom.reset();
        }
    }

    public sealed class FortyTwo : IEquation
    {
        public float getRsValue(IEquationParam objs) => 42f;

        public void setText(string str, Dictionary<string, IEquation>? eqDic)
        {
        }
    }
}
