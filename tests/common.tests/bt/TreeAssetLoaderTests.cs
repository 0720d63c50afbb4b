/*
 * Tests the path from JSON text to runnable trees: a global asset holds tables of names and
 * formulas, tree assets refer to them by index, and registerTrees puts the built trees into the
 * current registry. The constructor step builds a TestLib as that registry, so it must exist
 * before the loader is called. Malformed input must give an error that names the asset, and a
 * failed batch must leave the registry as it was.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Reading the JSON tree assets and registering their trees.</summary>
[Collection(LibraryStaticStateCollection.Name)]
public sealed class TreeAssetLoaderTests : IDisposable
{
    /// <summary>
    /// The comment and the trailing comma are part of the test: the reader has to accept both.
    /// </summary>
    private const string GLOBAL = """
        {
          // shared tables
          "nodes": ["Sequence", "SaveToBlackboard", "CheckCondition", "Succeeder"],
          "properties": ["a", "b", "value"],
          "formulas": ["1", "bb.a+1", "bb.b>1"],
        }
        """;

    /// <summary>
    /// name, key and value are indices into the global tables, while root and children are node
    /// ids. Node 2 saves a = 1 and b = bb.a+1 = 2, then node 3 checks bb.b&gt;1.
    /// </summary>
    private const string COUNT = """
        {
          "root": 1,
          "nodes": [
            { "id": 1, "name": 0, "children": [2, 3] },
            { "id": 2, "name": 1, "properties": [ { "key": 0, "type": "float", "value": 0 }, { "key": 1, "value": 1 } ] },
            { "id": 3, "name": 2, "properties": [ { "key": 2, "value": 2 } ] }
          ]
        }
        """;

    private const string IDLE = """{ "root": 5, "nodes": [ { "id": 5, "name": 3 } ] }""";

    private readonly TestLib lib = TestLib.build();

    /// <summary>
    /// Both the registry and the service delegates are static, so they are reset after each test.
    /// </summary>
    public void Dispose()
    {
        BTLib.resetInstance();
        BTServices.reset();
    }

    private static KeyValuePair<string, string> asset(string name, string json) => new(name, json);

    [Fact]
    public void Registered_trees_run_by_their_asset_names()
    {
        var trees = BTreeConfigLoader.registerTrees(GLOBAL, "global", [asset("count", COUNT), asset("idle", IDLE)]);
        // Titles come from the asset names, in the order given; the JSON itself holds no title.
        Assert.Equal(["count", "idle"], trees.Select(t => t.title));

        var bb = lib.getTree("count").createNewBlcackBord();
        Assert.Equal(BTNodeDefine.OK, lib.getTree("count").update(new TestField(), bb));
        // b can be 2 only if a was already on the board when the formula of b ran, so properties
        // are saved in their listed order.
        Assert.Equal(2f, bb["b"]);
        Assert.Equal(BTNodeDefine.OK, lib.getTree("idle").update(new TestField(), new BTBlackboard()));
        Assert.NotNull(lib.btc);
    }

    [Fact]
    public void A_tree_class_can_be_chosen_per_title()
    {
        // The optional factory receives the title and decides the tree class, and through it the
        // kind of blackboard the tree creates.
        BTreeConfigLoader.registerTrees(GLOBAL, "global", [asset("idle", IDLE)], title => new OwnBoardTree(title));
        Assert.IsType<OwnBoard>(lib.getTree("idle").createNewBlcackBord());
    }

    /// <summary>
    /// Among the cases are missing members, an unknown member such as "childs", nulls in place of
    /// objects, and a root of the wrong type; each must fail and not be read with defaults.
    /// </summary>
    public static TheoryData<string> BadTrees => new()
    {
        "not json",
        """{ "nodes": [] }""",
        """{ "root": 1, "nodes": [ { "id": 1 } ] }""",
        """{ "root": 1, "nodes": [ { "id": 1, "name": 0, "childs": [] } ] }""",
        """{ "root": 1, "nodes": [ null ] }""",
        """{ "root": 1, "nodes": null }""",
        """{ "root": 1, "nodes": [ { "id": 1, "name": 0, "properties": [ { "key": 0 } ] } ] }""",
        """{ "root": "one", "nodes": [] }""",
        "null",
        """{ "root": 1, "nodes": [ { "id": 1, "name": 0, "properties": [ { "key": 0, "type": "a\uD800", "value": "1" } ] } ] }""",
    };

    [Theory]
    [MemberData(nameof(BadTrees))]
    public void A_malformed_tree_asset_is_an_error_naming_it(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => BTreeConfigLoader.readTreeConfig(json, "patrol"));
        Assert.Contains("\"patrol\"", e.Message);
    }

    /// <summary>
    /// The mark is put in front of the text, where a JSON parser would otherwise reject it; four
    /// node names show that the tables were read whole.
    /// </summary>
    [Fact]
    public void A_global_asset_saved_with_a_byte_order_mark_reads() =>
        Assert.Equal(4, BTreeConfigLoader.readGlobalConfig("\uFEFF" + GLOBAL, "global").nodes.Length);

    [Theory]
    [InlineData("""{ "nodes": ["Sequence"], "properties": [] }""")]
    [InlineData("""{ "nodes": ["Sequence", null], "properties": [], "formulas": [] }""")]
    [InlineData("""{ "nodes": [], "properties": [], "formulas": [], "extra": 1 }""")]
    public void A_malformed_global_asset_is_an_error_naming_it(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => BTreeConfigLoader.readGlobalConfig(json, "global"));
        Assert.Contains("\"global\"", e.Message);
    }

    [Fact]
    public void When_one_tree_fails_none_is_registered_and_the_previous_tables_stay()
    {
        var before = new BTreeGlobalConfig();
        lib.btc = before;
        // Child 9 is not among the nodes, so the JSON reads well and the failure comes only when
        // the tree is built.
        const string broken = """{ "root": 1, "nodes": [ { "id": 1, "name": 0, "children": [9] } ] }""";
        var e = Assert.Throws<KeyNotFoundException>(
            () => BTreeConfigLoader.registerTrees(GLOBAL, "global", [asset("idle", IDLE), asset("broken", broken)]));
        Assert.Contains("broken", e.Message);
        Assert.Empty(lib.nameToTree);
        Assert.Same(before, lib.btc);
    }

    [Fact]
    public void The_logging_form_logs_a_failure_and_skips_it()
    {
        var lines = new List<string>();
        BTServices.log = lines.Add;
        Assert.False(BTreeConfigLoader.tryRegisterTrees(GLOBAL, "global", [asset("bad", "{")]));
        Assert.True(BTreeConfigLoader.tryRegisterTrees(GLOBAL, "global", [asset("idle", IDLE)]));
        // One line for two calls: the failure was logged, the success was not.
        Assert.Single(lines);
        Assert.StartsWith("load global failed: ", lines[0]);
        Assert.Contains("bad", lines[0]);
    }

    private sealed class OwnBoard : BTBlackboard
    {
    }

    /// <summary>
    /// Overrides only the creation of the blackboard, which is enough to tell from outside which
    /// tree class was used.
    /// </summary>
    private sealed class OwnBoardTree(string title) : BTree(title)
    {
        public override BTBlackboard createNewBlcackBord() => new OwnBoard();
    }
}
