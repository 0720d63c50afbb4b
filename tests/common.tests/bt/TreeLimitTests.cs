/*
 * Pins the three refusals of the tree builder by their messages: cycles, too many levels and too
 * many nodes. chain and wide each reach one limit while staying far from the other, so a failure
 * points at a single check. The constructor installs the same global table in the static library
 * that build passes on, and Dispose resets the library.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>The builder's own refusals: a cycle named as a cycle, and the depth and size limits at their edges.</summary>
[Collection(LibraryStaticStateCollection.Name)]
public sealed class TreeLimitTests : IDisposable
{
    /// <summary>
    /// These are positions in global.nodes and must change together with it.
    /// </summary>
    private const int Succeeder = 0, Sequence = 1;

    private readonly BTreeGlobalConfig global = new() { nodes = ["Succeeder", "Sequence"], properties = [], formulas = [] };

    public TreeLimitTests()
    {
        TestLib.build();
        BTLib.getInstance().btc = global;
    }

    public void Dispose() => BTLib.resetInstance();

    private static BTreeNodeConfig entry(int id, int name, params int[] children) =>
        new() { id = id, name = name, children = children, properties = [] };

    /// <summary>A chain of <paramref name="levels"/> entries, each the only child of the one before.</summary>
    private static BTreeNodeConfig[] chain(int levels) =>
        Enumerable.Range(1, levels - 1).Select(i => entry(i, Sequence, i + 1)).Append(entry(levels, Succeeder)).ToArray();

    /// <summary>A root whose children are one entry listed <paramref name="times"/> times: 1 + times nodes.</summary>
    private static BTreeNodeConfig[] wide(int times) =>
        [entry(1, Sequence, Enumerable.Repeat(2, times).ToArray()), entry(2, Succeeder)];

    private BTree build(BTreeNodeConfig[] nodes)
    {
        var tree = new BTree("t");
        tree.initFromConfig(new BTreeConfig { root = 1, nodes = nodes }, global);
        return tree;
    }

    /// <summary>
    /// The cycles are an entry that lists itself, a ring of three back to the root, and one below
    /// the root that is met only after a sound sibling, entry 3, was listed first.
    /// </summary>
    public static TheoryData<BTreeNodeConfig[]> Cycles => new()
    {
        { [entry(1, Sequence, 1)] },
        { [entry(1, Sequence, 2), entry(2, Sequence, 3), entry(3, Sequence, 1)] },
        { [entry(1, Sequence, 2), entry(2, Sequence, 3, 2), entry(3, Succeeder)] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void AnEntryAmongItsOwnDescendantsIsReportedAsACycle(BTreeNodeConfig[] nodes)
    {
        var tree = new BTree("t");
        var e = Assert.Throws<InvalidDataException>(() => tree.initFromConfig(new BTreeConfig { root = 1, nodes = nodes }, global));
        // Exceeding the depth limit throws the same exception type, so only the message shows that
        // the cycle itself was recognised.
        Assert.Contains("is among its own descendants", e.Message);
        Assert.Null(tree.root);
    }

    [Fact]
    public void A512LevelTreeBuildsAndA513LevelOneIsRefused()
    {
        BTNode n = build(chain(BTree.MAX_DEPTH)).root!;
        // Counting starts at 1 because the root is itself a level.
        int depth = 1;
        for (; n.childNodes.Count > 0; n = n.childNodes[0]) depth++;
        Assert.Equal(512, depth);
        Assert.IsType<BTSucceeder>(n);

        var e = Assert.Throws<InvalidDataException>(() => build(chain(BTree.MAX_DEPTH + 1)));
        // In a chain the config id equals the level, so entry 513 is the first one past the limit.
        Assert.Contains("deeper than 512 levels (at entry 513)", e.Message);
    }

    [Fact]
    public void A65536NodeTreeBuildsAndOneMoreNodeIsRefused()
    {
        // The root counts towards the limit: 65,535 children plus the root make exactly 65,536
        // nodes, and the refused build below has one more.
        BTree tree = build(wide(BTree.MAX_NODES - 1));
        Assert.Equal(65_535, tree.root!.childNodes.Count);
        Assert.Equal(65_537, tree.tempIndex); // ids 1 … 65,536 handed out

        var e = Assert.Throws<InvalidDataException>(() => build(wide(BTree.MAX_NODES)));
        Assert.Contains("more than 65536 nodes", e.Message);
    }
}
