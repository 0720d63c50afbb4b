/*
 * Builds behaviour trees from small in-memory configs and checks the resulting nodes, ids,
 * properties and errors. The constructor prepares the shared library and installs global as its
 * table, and Dispose resets it. That library is static state, so the classes that use it share one
 * xUnit collection and do not run in parallel. entry describes one node by indexes into global's
 * arrays, and build hands the entries to initFromConfig together with the same table.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Building trees from configuration assets.</summary>
[Collection(LibraryStaticStateCollection.Name)]
public sealed class TreeBuilderTests : IDisposable
{
    /// <summary>
    /// Entries refer to these arrays by position, so reordering them changes what the tests build.
    /// "Nope" has no registered node type, "Text" is registered with a type that is not a node, and
    /// "walk)" does not parse as a formula; the Broken rows rely on all three.
    /// </summary>
    private readonly BTreeGlobalConfig global = new()
    {
        nodes = ["Succeeder", "Sequence", "SaveToBlackboard", "Nope", "Text"],
        properties = ["a", "b", "name"],
        formulas = ["1", "bb.a+1", "2", "walk)"],
    };

    public TreeBuilderTests()
    {
        // Registering string under "Text" gets that name past the lookup, so entry(1, 4) fails
        // with InvalidDataException instead of the KeyNotFoundException of an unknown name.
        TestLib.build().importNode("Text", typeof(string));
        BTLib.getInstance().btc = global;
    }

    public void Dispose() => BTLib.resetInstance();

    /// <summary>
    /// Each pair in props holds an index into global.properties and one into global.formulas. Order
    /// and repeated keys are kept, which the later-key-wins test needs.
    /// </summary>
    private static BTreeNodeConfig entry(int id, int name, int[]? children = null, params (int key, int value)[] props) => new()
    {
        id = id,
        name = name,
        children = children ?? [],
        properties = props.Select(p => new BTreePropertyConfig { key = p.key, type = "float", value = p.value }).ToArray(),
    };

    private BTree build(int root, params BTreeNodeConfig[] nodes)
    {
        var tree = new BTree("t");
        tree.initFromConfig(new BTreeConfig { root = root, nodes = nodes }, global);
        return tree;
    }

    [Fact]
    public void A_single_entry_becomes_a_root_with_id_1_and_its_config_id()
    {
        BTree tree = build(7, entry(7, 0));
        Assert.IsType<BTSucceeder>(tree.root);
        Assert.Equal(1, tree.root!.id);
        Assert.Equal(7, tree.root.configId);
        Assert.Same(tree, tree.root.tree);
        Assert.Empty(tree.nodesDic);
    }

    [Fact]
    public void Nodes_are_numbered_in_pre_order_with_children_in_listed_order()
    {
        // Entry 1 gets id 1, its first child entry 3 gets id 2, entry 4 below that gets 3, and
        // entry 2 comes last with 4. Ids follow the walk, not the config ids or the order of the
        // array.
        BTree tree = build(1, entry(1, 1, [3, 2]), entry(2, 0), entry(3, 1, [4]), entry(4, 0));
        BTNode root = tree.root!;
        Assert.Equal([3, 2], root.childNodes.Select(c => c.configId));
        Assert.Equal([2, 4], root.childNodes.Select(c => c.id));
        Assert.Equal(3, root.childNodes[0].childNodes[0].id);
    }

    [Fact]
    public void An_entry_under_two_parents_is_built_twice()
    {
        // The root gets 1, the first copy of entry 2 gets 2, entry 3 gets 3 and the second copy
        // gets 4, so sharing an entry in the config does not share a node.
        BTree tree = build(1, entry(1, 1, [2, 3]), entry(3, 1, [2]), entry(2, 0));
        BTNode shared1 = tree.root!.childNodes[0], shared2 = tree.root.childNodes[1].childNodes[0];
        Assert.Equal(2, shared1.configId);
        Assert.Equal(2, shared2.configId);
        Assert.NotSame(shared1, shared2);
        Assert.Equal((2, 4), (shared1.id, shared2.id));
    }

    [Fact]
    public void Properties_resolve_through_the_tables_and_a_later_key_wins()
    {
        // The pairs give a = "1", b = "bb.a+1", then a = "2". The update stores a as 2 before b is
        // evaluated, so b becomes 3; with the first value of a it would be 2.
        BTree tree = build(1, entry(1, 2, null, (0, 0), (1, 1), (0, 2)));
        Assert.Equal(["a", "b"], tree.root!.properties.Keys);
        Assert.Equal("2", tree.root.properties["a"].value);
        Assert.Equal("float", tree.root.properties["a"].type);
        var bb = new BTBlackboard();
        tree.update(new TestField(), bb);
        Assert.Equal(3f, bb["b"]);
    }

    [Fact]
    public void A_later_entry_with_the_same_id_replaces_an_earlier_one()
    {
        Assert.IsType<BTSequence>(build(1, entry(1, 0), entry(1, 1)).root);
    }

    /// <summary>
    /// The rows cover, in order: a missing root entry, a missing child, an unregistered name, a
    /// type that is not a node, indexes outside the three tables, a formula that does not parse,
    /// two cycles, a chain of 601 levels, and 40 levels that list their child twice. That last
    /// config is only 41 entries long but would unfold to 2^40 leaves, so it has to be stopped by
    /// the node limit.
    /// </summary>
    public static TheoryData<BTreeNodeConfig[], int, Type> Broken => new()
    {
        { [], 1, typeof(KeyNotFoundException) },
        { [entry(1, 1, [9])], 1, typeof(KeyNotFoundException) },
        { [entry(1, 3)], 1, typeof(KeyNotFoundException) },
        { [entry(1, 4)], 1, typeof(InvalidDataException) },
        { [entry(1, 5)], 1, typeof(ArgumentOutOfRangeException) },
        { [entry(1, 2, null, (7, 0))], 1, typeof(ArgumentOutOfRangeException) },
        { [entry(1, 2, null, (0, -1))], 1, typeof(ArgumentOutOfRangeException) },
        { [entry(1, 2, null, (2, 3))], 1, typeof(FormatException) },
        { [entry(1, 1, [2]), entry(2, 1, [1])], 1, typeof(InvalidDataException) },
        { [entry(1, 1, [1])], 1, typeof(InvalidDataException) },
        { Enumerable.Range(1, 600).Select(i => entry(i, 1, [i + 1])).Append(entry(601, 0)).ToArray(), 1, typeof(InvalidDataException) },
        { Enumerable.Range(1, 40).Select(i => entry(i, 1, [i + 1, i + 1])).Append(entry(41, 0)).ToArray(), 1, typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_asset_fails_with_its_error_and_leaves_no_root_and_no_numbering(BTreeNodeConfig[] nodes, int root, Type expected)
    {
        var tree = new BTree("broken");
        Exception e = Assert.ThrowsAny<Exception>(() => tree.initFromConfig(new BTreeConfig { root = root, nodes = nodes }, global));
        // ThrowsAny also accepts derived types, so this second check is what pins the exact
        // exception type.
        Assert.IsType(expected, e);
        Assert.Contains("broken", e.Message);
        Assert.Null(tree.root);
        // tempIndex is the next id to hand out; still being 1 means the failed build used up none.
        Assert.Equal(1, tree.tempIndex);
        Assert.Empty(tree.nodesDic);
    }

    [Fact]
    public void InitTree_has_nothing_to_build_after_a_build()
    {
        BTree tree = build(1, entry(1, 0));
        // A finished build leaves initTree no entries to work from, so a second call throws rather
        // than repeating the build.
        Assert.Throws<KeyNotFoundException>(tree.initTree);
    }

    [Fact]
    public void Building_needs_the_registry_global_table()
    {
        // The table is still passed as an argument below, yet the build also needs the one held by
        // the library.
        BTLib.getInstance().btc = null;
        var tree = new BTree("t");
        Assert.Throws<InvalidOperationException>(() => tree.initFromConfig(new BTreeConfig { root = 1, nodes = [entry(1, 0)] }, global));
        Assert.Equal(1, tree.tempIndex);
    }
}
