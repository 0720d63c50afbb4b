/*
 * Covers how a node turns property records into formulas and reads them back as float, int, text
 * or target, and how it takes its children from a node array. Most tests fill a bare BTNode
 * through initProperties and then call one getter with an empty blackboard.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

public class NodePropertyTests
{
    private readonly TestField ff = new();

    [Fact]
    public void A_later_record_with_the_same_key_replaces_the_earlier()
    {
        var node = new BTNode();
        node.initProperties([new("v", "float", "1"), new("v", "float", "2")]);
        Assert.Equal(2f, node.getProperties("v", ff, new BTBlackboard()));
        Assert.Single(node.properties);
    }

    [Fact]
    public void Every_value_becomes_a_formula_so_a_text_property_that_cannot_be_built_fails_and_changes_nothing()
    {
        var node = new BTNode();
        node.initProperties([new("a", "", "1")]);
        // b is valid and comes first, yet it must not remain once "walk)" fails, so a failing call
        // has to leave both dictionaries untouched.
        Assert.Throws<FormatException>(() => node.initProperties([new("b", "", "2"), new("name", "string", "walk)")]));
        Assert.Equal(["a"], node.properties.Keys);
        Assert.Equal(["a"], node.funDic.Keys);
    }

    [Fact]
    public void Text_properties_read_the_raw_value()
    {
        var node = new BTNode();
        // Text passes through formula building too, which "walk 1" survives; the getter then
        // returns it unevaluated.
        node.initProperties([new("name", "string", "walk 1")]);
        Assert.Equal("walk 1", node.getPropertiesString("name", ff, new BTBlackboard()));
    }

    /// <summary>
    /// Rounding goes toward negative infinity: -2.5 gives -3, where a cast would give -2.
    /// </summary>
    [Theory]
    [InlineData("2.7", 2)]
    [InlineData("-2.5", -3)]
    [InlineData("3", 3)]
    public void Int_properties_round_down(string value, int expected)
    {
        var node = new BTNode();
        node.initProperties([new("v", "", value)]);
        Assert.Equal(expected, node.getPropertiesInt("v", ff, new BTBlackboard()));
    }

    [Fact]
    public void Targets_are_looked_up_with_the_id_truncated_toward_zero()
    {
        TestThing thing = ff.add(-2);
        var node = new BTNode();
        Assert.Same(thing, node.getTarget(ff, -2.9f));
        // Truncating -1.5 would give -1, which finds nothing. The int getter's rounding down to -2
        // comes first, so the thing is found.
        node.initProperties([new("t", "", "-1.5")]);
        Assert.Same(thing, node.getPropertiesTarget("t", ff, new BTBlackboard()));
    }

    [Fact]
    public void An_unknown_key_is_an_error_naming_the_key()
    {
        var node = new BTNode();
        Assert.Contains("speed", Assert.Throws<KeyNotFoundException>(() => node.getProperties("speed", ff, new BTBlackboard())).Message);
        Assert.Throws<KeyNotFoundException>(() => node.getPropertiesString("speed", ff, new BTBlackboard()));
        Assert.False(node.checkOwntProperty("speed"));
    }

    [Fact]
    public void Save_to_blackboard_copies_all_but_the_excluded_keys()
    {
        var node = new BTNode();
        node.initProperties([new("a", "", "1"), new("b", "", "2"), new("c", "", "3")]);
        var bb = new BTBlackboard();
        var target = new Dictionary<string, float>();
        // Formulas are evaluated against bb, but the results go into the dictionary passed in.
        node.saveToBlackboard(ff, target, bb, ["b"]);
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1, ["c"] = 3 }, target);
    }

    [Fact]
    public void InitChildren_replaces_the_children_by_index()
    {
        var nodes = new BTNode[] { new BTSucceeder(), new BTFailer(), new BTSequence() };
        var parent = new BTNode().with(new BTSequence());
        // The numbers index the array and their order is kept; the earlier child is dropped.
        parent.initChildren(nodes, [2, 0]);
        Assert.Equal([nodes[2], nodes[0]], parent.childNodes);
    }
}
