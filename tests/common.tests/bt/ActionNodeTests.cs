/*
 * Tests the behaviour tree's leaf nodes one at a time. A test usually builds a node with
 * Nodes.make from name and value pairs, calls update with the test field and a blackboard, then
 * checks the OK or FAIL result and what the node left on the board. Values are given as text and
 * may be expressions, such as "bb.a+1". The nested classes at the end supply or leave out the
 * hooks that abstract-like library nodes call, and record the order of reads.
 */
using Pelk_Common;
using static Pelk_Common.BTNodeDefine;

namespace Zelt.Common.Tests;

/// <summary>The library's conditions and actions.</summary>
public class ActionNodeTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so field and blackboard start fresh.
    /// </summary>
    private readonly TestField ff = new();
    private readonly BTBlackboard bb = new();

    /// <summary>
    /// The points here are (x1, x2) and (y1, y2), not (x1, y1) and (x2, y2). In the last row they
    /// are (1, 3) and (1, 2), so the direction is (0, -1), which is -90 degrees.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "1", "1", 45f)]
    [InlineData("0", "0", "-1", "0", 180f)]
    [InlineData("1", "3", "1", "2", -90f)]
    public void CaculateAngle_is_the_angle_of_y1_minus_x1_and_y2_minus_x2(string x1, string x2, string y1, string y2, float expected)
    {
        var node = Nodes.make<CaculateAngle>(("x1", x1), ("x2", x2), ("y1", y1), ("y2", y2));
        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal(expected, bb.caculateAngle, 4);
    }

    [Fact]
    public void CaculateDistance_is_between_x1_y1_and_x2_y2()
    {
        // The pairing differs from CaculateAngle: the points are (1, 2) and (4, 6), so the sides
        // are 3 and 4 and the distance is 5. Pairing them as the angle does would give about 2.24.
        var node = Nodes.make<CaculateDistance>(("x1", "1"), ("x2", "4"), ("y1", "2"), ("y2", "6"));
        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal(5f, bb.caculateDistance);
    }

    [Fact]
    public void Properties_are_read_in_the_order_x1_x2_y1_y2()
    {
        // The pairs are given in reverse, so the expected order can only come from the node and
        // not from its configuration.
        var node = Nodes.make<CaculateDistance>(("y2", "bb.y2"), ("y1", "bb.y1"), ("x2", "bb.x2"), ("x1", "bb.x1"));
        var reads = new List<string>();
        var recording = new RecordingBoard(reads);
        foreach (var k in new[] { "x1", "x2", "y1", "y2" }) recording[k] = 0;
        node.update(ff, recording);
        Assert.Equal(["x1", "x2", "y1", "y2"], reads);
    }

    [Fact]
    public void CheckBlackboard_looks_only_in_the_dictionary()
    {
        var node = Nodes.make<CheckBlackboard>(("key", "runIndex"));
        Assert.Equal(FAIL, node.update(ff, bb));
        // Storing 0 is enough to pass: the node asks whether the key is present, not what its
        // value is.
        bb["runIndex"] = 0;
        Assert.Equal(OK, node.update(ff, bb));
    }

    /// <summary>
    /// A comparison gives a number too, so "2&gt;1" counts as above zero and "2&lt;1" does not.
    /// Zero itself fails.
    /// </summary>
    [Theory]
    [InlineData("0", FAIL)]
    [InlineData("-1", FAIL)]
    [InlineData("0.001", OK)]
    [InlineData("2>1", OK)]
    [InlineData("2<1", FAIL)]
    public void CheckCondition_passes_values_above_zero(string value, int expected) =>
        Assert.Equal(expected, Nodes.make<CheckCondition>(("value", value)).update(ff, bb));

    [Theory]
    [InlineData("2", "2", OK)]
    [InlineData("3", "2", OK)]
    [InlineData("1", "2", FAIL)]
    public void NumCompare_passes_a_at_least_b(string a, string b, int expected) =>
        Assert.Equal(expected, Nodes.make<NumCompare>(("valueA", a), ("valueB", b)).update(ff, bb));

    /// <summary>
    /// The sum 0.1+0.2 may miss 0.3 by a rounding error far below the limit, while 1 and 1.000001
    /// differ by about 1e-6, ten times the limit.
    /// </summary>
    [Theory]
    [InlineData("0.1+0.2", "0.3", OK)]
    [InlineData("1", "1.000001", FAIL)]
    [InlineData("1", "1", OK)]
    public void NumEqual_allows_a_difference_below_1e_7(string a, string b, int expected) =>
        Assert.Equal(expected, Nodes.make<NumEqual>(("valueA", a), ("valueB", b)).update(ff, bb));

    [Fact]
    public void SaveToBlackboard_writes_in_configured_order_so_later_values_see_earlier_ones()
    {
        // b reads a from the board, so it is 2 only if a has been written first.
        var node = Nodes.make<SaveToBlackboard>(("a", "1"), ("b", "bb.a+1"));
        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal(1f, bb["a"]);
        Assert.Equal(2f, bb["b"]);
    }

    [Fact]
    public void SaveTree_saves_its_own_tree_with_this_blackboard_and_DelTree_removes_it()
    {
        var owner = new TestThing(1);
        var tree = new BTree("t");
        var save = Nodes.make<SaveTree>();
        // The node is not built as part of a tree here, so its tree is set by hand.
        save.tree = tree;
        var board = new BTBlackboard { owner = owner };

        Assert.Equal(OK, save.update(ff, board));
        // Saving again gives a new id, and the board keeps the latest, 2.
        Assert.Equal(OK, save.update(ff, board));
        Assert.Equal(2f, board.savedTreeId);
        Assert.Same(tree, owner.savedTrees[1].tree);
        Assert.Same(board, owner.savedTrees[1].bb);

        // The id is a float that is cut to a whole number, not rounded: 1.9 deletes tree 1, not 2.
        board.savedTreeId = 1.9f;
        Assert.Equal(OK, Nodes.make<DelTree>().update(ff, board));
        Assert.Equal([1], owner.deleted);
    }

    [Fact]
    public void SaveTree_without_an_owner_fails_clearly()
    {
        var save = Nodes.make<SaveTree>();
        // With the tree set, the owner is the only thing missing, so the exception must come from
        // that.
        save.tree = new BTree("t");
        Assert.Throws<InvalidOperationException>(() => save.update(ff, bb));
    }

    [Fact]
    public void SetTargetById_sets_the_target_or_clears_it()
    {
        TestThing thing = ff.add(4);
        // 2+2.7 is 4.7, which is cut to 4 and finds the thing added above.
        Assert.Equal(OK, Nodes.make<SetTargetById>(("target", "2+2.7")).update(ff, bb));
        Assert.Same(thing, bb.target);
        // No thing has id 9. The node still succeeds, and the old target is cleared, not kept.
        Assert.Equal(OK, Nodes.make<SetTargetById>(("target", "9")).update(ff, bb));
        Assert.Null(bb.target);
    }

    [Fact]
    public void TimeCondition_holds_until_the_limit_has_elapsed_since_it_opened()
    {
        // Opens at time 10 with a limit of 2: at 11.9 it still holds, and at 12 the full 2 have
        // elapsed, so it fails. After close the next update starts counting again from 12.
        var node = new Timed(2f) { id = 5 };
        ff.time = 10;
        Assert.Equal(OK, node.update(ff, bb));
        ff.time = 11.9f;
        Assert.Equal(OK, node.update(ff, bb));
        ff.time = 12;
        Assert.Equal(FAIL, node.update(ff, bb));
        node.close(ff, bb);
        Assert.Equal(OK, node.update(ff, bb));
    }

    [Fact]
    public void TimeCondition_in_the_library_needs_its_hooks()
    {
        // The library class leaves its start time and limit hooks to subclasses, so using it
        // directly throws; Timed below shows what a subclass must supply.
        Assert.Equal("override", Assert.Throws<NotImplementedException>(() => new TimeCondition().update(ff, bb)).Message);
    }

    [Fact]
    public void Nodes_that_do_nothing_succeed()
    {
        Assert.Equal(OK, Nodes.make<ConfigDeclaration>(("anything", "1")).update(ff, bb));
        Assert.Equal(OK, Nodes.make<LogAction>().update(ff, bb));
    }

    [Fact]
    public void BTNodeWithList_hooks_need_a_subclass()
    {
        var node = new ListNode();
        // ListNode overrides nothing, so both calls reach the library's own throwing versions.
        Assert.Equal("override", Assert.Throws<NotImplementedException>(() => node.getTreeParam_list(bb)).Message);
        Assert.Equal("never doUpdate", Assert.Throws<NotImplementedException>(() => node.update(ff, bb)).Message);
    }

    private sealed class Timed(float limit) : TimeCondition
    {
        /// <summary>
        /// The start time is kept on the blackboard, not in the node, so the node itself holds no
        /// running state.
        /// </summary>
        public override void setNodeData_startTime(BTBlackboard bb, float value) => bb.setNodeDataFloat(this, "startTime", value);

        public override float getNodeData_startTime(BTBlackboard bb) => bb.getNodeDataFloat(this, "startTime");

        public override float getProperty_time(IFightField ff, BTBlackboard bb) => limit;
    }

    private sealed class ListNode : BTNodeWithList
    {
    }

    private sealed class RecordingBoard(List<string> reads) : BTBlackboard
    {
        public override float getValue(string name)
        {
            // Logs the name before passing the read on, so a read that failed in the base would
            // still be listed.
            reads.Add(name);
            return base.getValue(name);
        }
    }
}
