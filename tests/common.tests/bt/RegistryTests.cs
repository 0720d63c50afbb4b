/*
 * Checks the registry that maps editor names to node classes and titles to trees. Most tests build
 * their own BTLib, which fills itself with the library names, while the singleton test works on
 * the static instance. That instance is shared by the whole process, so the class joins the
 * static-state collection, whose tests do not run in parallel with one another, and clears it
 * after each test.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

[Collection(LibraryStaticStateCollection.Name)]
public sealed class RegistryTests : IDisposable
{
    public void Dispose() => BTLib.resetInstance();

    /// <summary>
    /// One row per registered name, and name and class may differ: "Priority" makes a BTSelector.
    /// Add a row when a node is registered.
    /// </summary>
    public static TheoryData<string, Type> Registered => new()
    {
        { "AlwaysFalse", typeof(AlwaysFalse) }, { "AlwaysTrue", typeof(AlwaysTrue) },
        { "MemRepeatUntilSuccess", typeof(MemRepeatUntilSuccess) }, { "RepeatUntilSuccess", typeof(RepeatUntilSuccess) },
        { "Sequence", typeof(BTSequence) }, { "Priority", typeof(BTSelector) }, { "MemSequence", typeof(BTMemSequence) },
        { "MemPriority", typeof(BTMemSelector) }, { "Repeater", typeof(BTRepeater) }, { "Inverter", typeof(BTInverter) },
        { "Failer", typeof(BTFailer) }, { "Succeeder", typeof(BTSucceeder) }, { "CaculateAngle", typeof(CaculateAngle) },
        { "CaculateDistance", typeof(CaculateDistance) }, { "CheckBlackboard", typeof(CheckBlackboard) },
        { "CheckCondition", typeof(CheckCondition) }, { "LogAction", typeof(LogAction) }, { "NumCompare", typeof(NumCompare) },
        { "NumEqual", typeof(NumEqual) }, { "SaveToBlackboard", typeof(SaveToBlackboard) }, { "SaveTree", typeof(SaveTree) },
        { "DelTree", typeof(DelTree) }, { "TreeRunner", typeof(TreeRunner) }, { "ConfigDeclaration", typeof(ConfigDeclaration) },
        { "PlaySound", typeof(PlaySound) }, { "TimeCondition", typeof(TimeCondition) },
    };

    [Theory]
    [MemberData(nameof(Registered))]
    public void Each_library_name_makes_a_new_node_of_its_class(string name, Type cls)
    {
        var lib = new BTLib();
        BTNode? first = lib.getBtNodeByName(name);
        Assert.IsType(cls, first);
        // Each lookup must build a new node, since a shared instance would carry its properties
        // and children from one tree into another.
        Assert.NotSame(first, lib.getBtNodeByName(name));
        Assert.Equal(name, lib.getNodeEditorName(cls));
    }

    [Fact]
    public void Exactly_the_library_names_are_registered()
    {
        // Equals the number of rows in Registered, so a node registered without a row there is
        // noticed here.
        Assert.Equal(26, new BTLib().btNodesType.Count);
        // A node class without a registered name yields an empty string, not an exception.
        Assert.Equal("", new BTLib().getNodeEditorName(typeof(SetTargetById)));
    }

    [Fact]
    public void Registering_a_name_twice_is_an_error()
    {
        var lib = new BTLib();
        Assert.Throws<ArgumentException>(() => lib.importNode("Sequence", typeof(BTSequence)));
    }

    [Fact]
    public void A_name_for_a_class_that_is_not_a_node_gives_none_and_an_unknown_name_is_an_error()
    {
        var lib = new BTLib();
        lib.importNode("Text", typeof(string));
        // Registration accepts any type; the mismatch shows only at lookup, as null, so callers
        // must check the result.
        Assert.Null(lib.getBtNodeByName("Text"));
        Assert.Throws<KeyNotFoundException>(() => lib.getBtNodeByName("Nope"));
    }

    [Fact]
    public void A_later_tree_with_the_same_title_replaces_the_earlier_and_an_unknown_title_is_an_error()
    {
        var lib = new BTLib();
        var second = new BTree("t");
        lib.setTree(new BTree("t"));
        lib.setTree(second);
        Assert.Same(second, lib.getTree("t"));
        Assert.Throws<KeyNotFoundException>(() => lib.getTree("u"));
    }

    [Fact]
    public void There_is_no_registry_until_one_is_built()
    {
        // Clears any instance left earlier, so that getInstance has none to return.
        BTLib.resetInstance();
        Assert.Throws<InvalidOperationException>(BTLib.getInstance);
        // build stores the new registry as the static instance itself.
        TestLib built = TestLib.build();
        Assert.Same(built, BTLib.getInstance());
    }

    [Fact]
    public void Two_node_properties_with_the_same_text_share_one_formula()
    {
        var a = Nodes.make<CheckCondition>(("value", "bb.shared > 1"));
        // Same formula as above apart from the spaces, yet both nodes hold the same object, so
        // changing a formula in place would affect both.
        var b = Nodes.make<NumCompare>(("valueA", "bb.shared>1"), ("valueB", "0"));
        Assert.Same(a.funDic["value"], b.funDic["valueA"]);
    }
}
