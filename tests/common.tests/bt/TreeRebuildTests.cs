/*
 * Builds a tree once with success, then makes a second build fail, and checks that the old root is
 * gone rather than left in use. built supplies the working one-node tree, and the failing configs
 * are borrowed from TreeBuilderTests.Broken. The static library is set up in the constructor and
 * reset in Dispose.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Building again a tree that already has a root.</summary>
[Collection(LibraryStaticStateCollection.Name)]
public sealed class TreeRebuildTests : IDisposable
{
    /// <summary>
    /// The borrowed Broken rows hold indexes into this table, so its order must match the one in
    /// TreeBuilderTests or the rows would raise other errors.
    /// </summary>
    private readonly BTreeGlobalConfig global = new()
    {
        nodes = ["Succeeder", "Sequence", "SaveToBlackboard", "Nope", "Text"],
        properties = ["a", "b", "name"],
        formulas = ["1", "bb.a+1", "2", "walk)"],
    };

    public TreeRebuildTests()
    {
        TestLib.build().importNode("Text", typeof(string));
        BTLib.getInstance().btc = global;
    }

    public void Dispose() => BTLib.resetInstance();

    private BTree built()
    {
        var tree = new BTree("rebuilt");
        // The single Succeeder takes id 1, which leaves tempIndex at 2 for the check after the
        // failed rebuild.
        tree.initFromConfig(new BTreeConfig { root = 1, nodes = [new BTreeNodeConfig { id = 1, name = 0, children = [], properties = [] }] }, global);
        Assert.NotNull(tree.root);
        return tree;
    }

    [Theory]
    [MemberData(nameof(TreeBuilderTests.Broken), MemberType = typeof(TreeBuilderTests))]
    public void A_failed_rebuild_leaves_the_tree_without_its_old_root(BTreeNodeConfig[] nodes, int root, Type expected)
    {
        BTree tree = built();
        Exception e = Assert.ThrowsAny<Exception>(() => tree.initFromConfig(new BTreeConfig { root = root, nodes = nodes }, global));
        Assert.IsType(expected, e);
        Assert.Null(tree.root);
        // The numbering goes on from the first build, as if the failed one had not happened.
        Assert.Equal(2, tree.tempIndex);
        // Updating a tree without a root throws, so a failed rebuild cannot go on running the old
        // nodes unnoticed.
        Assert.Throws<InvalidOperationException>(() => tree.update(new TestField(), new BTBlackboard()));
    }

    [Fact]
    public void A_failed_initTree_leaves_the_tree_without_a_root()
    {
        BTree tree = built();
        Assert.Throws<KeyNotFoundException>(tree.initTree);
        Assert.Null(tree.root);
    }
}
