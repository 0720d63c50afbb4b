/*
 * Pins how a blackboard resolves names: getValue prefers its fixed members to the dictionary
 * filled through the indexer, and getSubParam accepts two exact names. Boards are built inside the
 * tests, so no state passes between them.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

public class BlackboardTests
{
    [Theory]
    [InlineData("runIndex", 1f)]
    [InlineData("curData", 2f)]
    [InlineData("cellType", 3f)]
    [InlineData("modelActionTime", 4f)]
    [InlineData("midX", 5f)]
    [InlineData("midY", 6f)]
    [InlineData("collectX", 7f)]
    [InlineData("collectY", 8f)]
    [InlineData("randomValue", 9f)]
    [InlineData("slotX", 10f)]
    [InlineData("slotY", 11f)]
    [InlineData("tx", 12f)]
    [InlineData("ty", 13f)]
    [InlineData("targetId", 14f)]
    public void Named_slots_are_read_before_the_dictionary(string name, float expected)
    {
        // Each slot gets a different number, so a name wired to the wrong member fails; the 14 for
        // targetId comes from the thingId of the target.
        var bb = new BTBlackboard
        {
            runIndex = 1, curData = 2, cellType = 3, modelActionTime = 4, midX = 5, midY = 6, collectX = 7,
            collectY = 8, randomValue = 9, slotX = 10, slotY = 11, tx = 12, ty = 13, target = new TestThing(14),
        };
        // A decoy under the same name: were the dictionary read first, getValue would return -100.
        bb[name] = -100;
        Assert.Equal(expected, bb.getValue(name));
    }

    [Fact]
    public void Other_names_come_from_the_dictionary_and_a_missing_one_is_an_error()
    {
        var bb = new BTBlackboard();
        bb["hp"] = 3;
        Assert.Equal(3f, bb.getValue("hp"));
        var e = Assert.Throws<KeyNotFoundException>(() => bb.getValue("mp"));
        Assert.Contains("mp", e.Message);
        // Removing the key makes checkKey answer false, which is the way to ask without risking
        // the exception above.
        bb.deleteKey("hp");
        Assert.False(bb.checkKey("hp"));
    }

    [Fact]
    public void Target_id_is_zero_without_a_target()
    {
        Assert.Equal(0, new BTBlackboard().targetId);
        Assert.Equal(0f, new BTBlackboard().getValue("targetId"));
    }

    [Fact]
    public void Sub_parameters_are_owner_and_target_only()
    {
        var owner = new TestThing(1);
        var target = new TestThing(2);
        var bb = new BTBlackboard { owner = owner, target = target };
        Assert.Same(owner, bb.getSubParam("owner"));
        Assert.Same(target, bb.getSubParam("target"));
        // The match is case-sensitive, so the capital O makes this an unknown name.
        Assert.Equal("getSubParam null", Assert.Throws<InvalidOperationException>(() => bb.getSubParam("Owner")).Message);
    }
}
