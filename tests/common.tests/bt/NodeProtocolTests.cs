/*
 * Pins the life cycle of a node on a blackboard: update opens a state-keeping node when it has no
 * store there, and close runs its hook and drops the store. Since that state sits on the board and
 * not in the node, one tree can serve several boards. The tests drive ScriptNode by hand and
 * compare its counters with the board's stores, and the last one runs a whole BTree.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Opening, updating and closing nodes against a blackboard.</summary>
public class NodeProtocolTests
{
    private readonly TestField ff = new();

    [Fact]
    public void A_node_that_keeps_state_opens_on_its_first_update_and_again_only_after_closing()
    {
        var node = new ScriptNode("n");
        var bb = new BTBlackboard();
        node.update(ff, bb);
        node.update(ff, bb);
        Assert.Equal(1, node.opens);
        Assert.NotNull(bb.getNodeData(node));

        // Closing drops the store, and the missing store is what makes the next update open the
        // node again.
        node.close(ff, bb);
        Assert.Null(bb.getNodeData(node));
        node.update(ff, bb);
        Assert.Equal(2, node.opens);
    }

    [Fact]
    public void Each_blackboard_has_its_own_node_state()
    {
        var node = new ScriptNode("n");
        var first = new BTBlackboard();
        var second = new BTBlackboard();
        node.update(ff, first);
        node.update(ff, second);
        Assert.Equal(2, node.opens);
        // Written on the first board only, so reading the key through the second must fail
        // although the node is the same.
        first.setNodeDataFloat(node, "k", 1);
        Assert.Throws<KeyNotFoundException>(() => second.getNodeDataFloat(node, "k"));
    }

    [Fact]
    public void A_node_without_state_never_gets_a_store()
    {
        var node = new ScriptNode("n", keepsState: false);
        var bb = new BTBlackboard();
        node.update(ff, bb);
        Assert.Null(bb.getNodeData(node));
        // Without a store a write has nowhere to go, so it throws and does not create one.
        Assert.Throws<InvalidOperationException>(() => bb.setNodeDataFloat(node, "k", 1));
        Assert.Throws<InvalidOperationException>(() => bb.getNodeDataString(node, "k"));
    }

    [Fact]
    public void Closing_a_composite_closes_its_subtree_and_drops_their_stores()
    {
        var log = new List<string>();
        var leaf = Nodes.script("leaf", log);
        var inner = Nodes.script("inner", log).with(leaf);
        var top = Nodes.script("top", log).with(inner);
        var bb = new BTBlackboard();
        // ScriptNode does not run its children, so each node is updated directly; otherwise inner
        // and leaf would have no stores to drop.
        foreach (var n in new[] { top, inner, leaf }) n.update(ff, bb);

        top.close(ff, bb);
        // A parent logs its close before the base class goes on to its children, hence the order
        // from the top down.
        Assert.Equal(["close top", "close inner", "close leaf"], log.Where(l => l.StartsWith("close", StringComparison.Ordinal)));
        Assert.Empty(bb.nodeObjectDatas);
        Assert.Empty(bb.nodeFloatDatas);
        Assert.Empty(bb.nodeStringDatas);
    }

    [Fact]
    public void Closing_a_node_that_is_not_open_only_runs_its_close_hook()
    {
        var node = new ScriptNode("n");
        // The hook runs although nothing was opened, so a doClose override must cope with a node
        // that has no store.
        node.close(ff, new BTBlackboard());
        Assert.Equal(1, node.closes);
        Assert.Equal(0, node.opens);
    }

    [Fact]
    public void A_node_class_without_its_own_update_fails()
    {
        var e = Assert.Throws<NotImplementedException>(() => new BTNode().update(ff, new BTBlackboard()));
        Assert.Equal("never doUpdate", e.Message);
    }

    [Fact]
    public void Node_local_values_live_in_three_stores_and_a_missing_key_is_an_error()
    {
        var node = new ScriptNode("n");
        var bb = new BTBlackboard();
        node.update(ff, bb);
        var payload = new object();
        bb.setNodeData(node, "o", payload);
        bb.setNodeDataFloat(node, "f", 2.5f);
        bb.setNodeDataString(node, "s", "text");
        Assert.Same(payload, bb.getNodeDataObject(node, "o"));
        Assert.Equal(2.5f, bb.getNodeDataFloat(node, "f"));
        Assert.Equal("text", bb.getNodeDataString(node, "s"));
        // "f" exists, but only among the floats: the stores do not fall back on one another.
        Assert.Throws<KeyNotFoundException>(() => bb.getNodeDataObject(node, "f"));
    }

    [Fact]
    public void A_tree_update_records_battle_time_and_step_before_running_the_root()
    {
        var tree = new BTree("t") { root = new CheckCondition() };
        // The formula reads the 1 stored under "seen", which the condition counts as true.
        tree.root.initProperties([new BTreePropertyStruct("value", "", "bb.seen")]);
        var bb = new BTBlackboard();
        bb["seen"] = 1;
        ff.time = 12.5f;
        ff.dt = 0.02f;
        Assert.Equal(BTNodeDefine.OK, tree.update(ff, bb));
        Assert.Equal(12.5f, bb.fightTime);
        Assert.Equal(0.02f, bb.fightDt);
        // A tree without a root throws when updated; it does not return a status.
        Assert.Throws<InvalidOperationException>(() => new BTree("empty").update(ff, bb));
    }
}
