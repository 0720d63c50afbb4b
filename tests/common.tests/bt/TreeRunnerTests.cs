/*
 * Checks which blackboard TreeRunner gives to the sub-tree it runs by name, what is copied into it
 * and how long it is kept. The constructor registers "sub", whose only node is a Watch that adds
 * each blackboard it runs on to seen; the tests update a runner and then inspect that list. With
 * repack "1" each update gets a new blackboard, while with "0" one is kept through storage hooks
 * that KeepingRunner supplies.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

[Collection(LibraryStaticStateCollection.Name)]
public sealed class TreeRunnerTests : IDisposable
{
    private readonly TestField ff = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the library is built by the time
    /// setTree is called. xUnit creates a new instance for each test, so seen starts out empty.
    /// </summary>
    private readonly TestLib lib = TestLib.build();
    private readonly List<BTBlackboard> seen = new();

    public TreeRunnerTests()
    {
        // The sub-tree counts its runs in its own blackboard and reports every blackboard it sees.
        lib.setTree(new BTree("sub") { root = new Watch(seen) });
    }

    public void Dispose() => BTLib.resetInstance();

    /// <summary>
    /// Target "3" is the id looked up in the field; only a test that adds a thing with id 3 gets an
    /// owner on the sub-blackboard.
    /// </summary>
    private static TreeRunner runner<T>(string repack, params (string, string)[] extra) where T : TreeRunner, new() =>
        Nodes.make<T>([("target", "3"), ("treeName", "sub"), ("repack", repack), ("outList", "1"), .. extra]);

    [Fact]
    public void With_repack_every_update_runs_on_a_fresh_blackboard_owned_by_the_target()
    {
        TestThing target = ff.add(3);
        TreeRunner node = runner<TreeRunner>("1");
        var bb = new BTBlackboard();
        node.update(ff, bb);
        node.update(ff, bb);
        Assert.Equal(2, seen.Count);
        Assert.NotSame(seen[0], seen[1]);
        Assert.All(seen, b => Assert.Same(target, b.owner));
        // A count of 1 in both shows that nothing carried over from the first run; a reused
        // blackboard would read 2.
        Assert.All(seen, b => Assert.Equal(1f, b["n"]));
    }

    [Fact]
    public void Other_properties_are_copied_as_the_caller_evaluates_them_and_the_four_reserved_keys_are_not()
    {
        // The formula is evaluated against the caller's blackboard, where base is 1.5, so the
        // sub-tree receives the number 3 and not the expression.
        TreeRunner node = runner<TreeRunner>("1", ("speed", "bb.base*2"), ("label", "7"));
        var bb = new BTBlackboard();
        bb["base"] = 1.5f;
        node.update(ff, bb);
        Assert.Equal(3f, seen[0]["speed"]);
        Assert.Equal(7f, seen[0]["label"]);
        foreach (string reserved in new[] { "target", "treeName", "repack", "outList" })
            Assert.False(seen[0].checkKey(reserved));
        // No thing with id 3 was added here, so the target is not found and the sub-tree still
        // runs, without an owner.
        Assert.Null(seen[0].owner);
    }

    [Fact]
    public void Without_repack_the_library_class_needs_its_storage_hooks()
    {
        var e = Assert.Throws<NotImplementedException>(() => runner<TreeRunner>("0").update(ff, new BTBlackboard()));
        Assert.Equal("override", e.Message);
    }

    [Fact]
    public void Without_repack_a_subclass_keeps_one_sub_blackboard_until_the_runner_closes()
    {
        TreeRunner node = runner<KeepingRunner>("0");
        var bb = new BTBlackboard();
        node.update(ff, bb);
        node.update(ff, bb);
        Assert.Same(seen[0], seen[1]);
        Assert.Equal(2f, seen[1]["n"]);

        // Closing the runner ends the life of the kept blackboard, so the next update has to start
        // a new one.
        node.close(ff, bb);
        node.update(ff, bb);
        Assert.NotSame(seen[0], seen[2]);
    }

    [Fact]
    public void An_unregistered_tree_name_is_a_key_error()
    {
        TreeRunner node = Nodes.make<TreeRunner>(("target", "3"), ("treeName", "nowhere"), ("repack", "1"));
        Assert.Contains("nowhere", Assert.Throws<KeyNotFoundException>(() => node.update(ff, new BTBlackboard())).Message);
    }

    private sealed class Watch(List<BTBlackboard> seen) : BTNode
    {
        public override int doUpdate(IFightField ff, BTBlackboard bb)
        {
            // The first run on a blackboard writes 1 and later runs add 1, so the count tells how
            // often that blackboard was used. seen holds the blackboard itself, not a snapshot.
            bb["n"] = bb.checkKey("n") ? bb["n"] + 1 : 1;
            seen.Add(bb);
            return BTNodeDefine.OK;
        }
    }

    /// <summary>
    /// Keeps the sub-tree and its blackboard as node data in the caller's blackboard, keyed by this
    /// node and a slot name. The state therefore belongs to the pair of caller blackboard and
    /// runner, not to the runner object, and setters and getters must agree on the slot names.
    /// </summary>
    public sealed class KeepingRunner : TreeRunner
    {
        public override void setNodeData_tree(BTBlackboard bb, BTree tree) => bb.setNodeData(this, "tree", tree);

        public override BTree getNodeData_tree(BTBlackboard bb) => (BTree)bb.getNodeDataObject(this, "tree")!;

        public override void setNodeData_nbb(BTBlackboard bb, BTBlackboard nbb) => bb.setNodeData(this, "nbb", nbb);

        public override BTBlackboard getNodeData_nbb(BTBlackboard bb) => (BTBlackboard)bb.getNodeDataObject(this, "nbb")!;
    }
}
