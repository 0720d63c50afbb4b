/*
 * Pins down the small rules the battle is built on, mostly without running a field: the shared
 * physics material, which layers collide, pause bits, the result delay, input queues, contact keys
 * and building costs. The objects are created directly and fed fixed numbers. The class still
 * belongs to the battle collection because it resets FightDefine, whose static state other battle
 * tests use too.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests.Field;

[Collection(BattleCollection.Name)]
public sealed class DefinitionTests
{
    [Fact]
    public void TheSharedMaterialIsOneInstanceThatBouncesFully()
    {
        // Drops any material made by an earlier test, so both reads below concern one created
        // here.
        FightDefine.reset();
        var a = FightDefine.physicsMaterial2D;
        Assert.Same(a, FightDefine.physicsMaterial2D);
        Assert.Equal((1f, 0f), (a.Bounciness, a.Friction));
    }

    /// <summary>
    /// Layer 14 mirrors layer 11 for the other camp: each passes over its own tiles (12 and 9) and
    /// meets those of the opponent.
    /// </summary>
    [Theory]
    [InlineData(11, 9, false)]   // blue human, own tiles: a knight would halt there for good
    [InlineData(11, 12, true)]   // red tiles
    [InlineData(11, 7, true)]    // white tiles
    [InlineData(11, 6, true)]    // walls
    [InlineData(14, 12, false)]
    [InlineData(14, 9, true)]
    [InlineData(11, 8, true)]    // trees
    [InlineData(11, 10, true)]   // its own farm and castle
    [InlineData(11, 13, true)]
    [InlineData(11, 11, true)]   // humans meet humans
    [InlineData(11, 20, true)]
    [InlineData(9, 12, false)]   // tiles never meet tiles
    [InlineData(10, 9, false)]   // nor buildings
    [InlineData(21, 11, false)]  // effects meet nothing
    [InlineData(21, 6, false)]
    public void LayersMeetAsTheBattleExpects(int a, int b, bool meet)
    {
        Assert.Equal(meet, BattleLayers.collides(a, b));
        // Checked both ways round, because the order in which a pair is given must not matter.
        Assert.Equal(meet, BattleLayers.collides(b, a));
    }

    [Fact]
    public void PauseBitsChangeOnlyTheirOwnBit()
    {
        var s = new ByteState();
        s.setState(3, true);
        s.setState(3, true);
        // Bit 3 is worth 8, and setting it twice still gives 8, so the bit is set and not added.
        Assert.Equal(8, s.value);
        s.setState(0, true);
        s.setState(3, false);
        // Setting bit 0 makes 9, and clearing bit 3 leaves 1.
        Assert.Equal(1, s.value);
        // An int has bits 0 to 31, so 32 is refused instead of wrapping round to bit 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.setState(32, true));
    }

    [Fact]
    public void AResultIsAnnouncedOnceFromOneAndAHalfSecondsOn()
    {
        var r = new FightResultData();
        // With no result set there is nothing to announce, however late it is.
        Assert.False(r.fireFightResult(100));
        r.setResult(2, FightDefine.FightResult.SUCCESS);
        Assert.False(r.fireFightResult(3.49f));
        // Set at 2, the result is due at 2 + 1.5 = 3.5, that moment included. Announcing it uses
        // it up, so the call at 9 returns false.
        Assert.True(r.fireFightResult(3.5f));
        Assert.False(r.fireFightResult(9));
    }

    [Fact]
    public void BoundedQueuesKeepTheNewestAndContactKeysIgnoreOrder()
    {
        // A limit of 1 keeps the last input added, while -1 means no limit.
        var q = new InputContainer(1);
        q.addInput(new HumanClickInput(1));
        q.addInput(new HumanClickInput(2));
        q.addInput(new HumanClickInput(3));
        Assert.Equal(3, ((HumanClickInput)Assert.Single(q.list)).thingId);
        var all = new InputContainer(-1);
        for (int i = 0; i < 5; i++) all.addInput(new ColliderInput(i, i + 1));
        Assert.Equal(5, all.list.Count);

        // The key is the smaller id times 1,000,000 plus the larger one, so (12, 7) and (7, 12)
        // both give 7,000,012.
        Assert.Equal(7L * 1000000 + 12, new ColliderInput(12, 7).key);
        Assert.Equal(new ColliderInput(7, 12).key, new ColliderInput(12, 7).key);
        // Large ids, as on a big map, keep distinct keys.
        Assert.NotEqual(new ColliderInput(3000, 5000).key, new ColliderInput(3000, 5001).key);
        // 3,000,009,000 does not fit in an int, so the key has to be computed as a long.
        Assert.Equal(3000L * 1000000 + 9000, new ColliderInput(9000, 3000).key);
    }

    [Theory]
    [InlineData(1f, 10f, 15f, 21f, 21f)]
    [InlineData(1.5f, 15f, 22.5f, 31.5f, 31.5f)]
    public void CostsFollowTheCampsRate(float rate, float farm, float barrack, float priest, float knight)
    {
        // The player's CampRes takes no rate and pays the base costs of 10, 15, 21 and 21. A
        // CampManager multiplies them by the stage's rate, so at 1.5 a barrack costs 22.5.
        CampRes res = rate == 1 ? new CampRes(FightDefine.Camp.BLUE)
            : new CampManager(FightDefine.Camp.RED, new StageExcelItem { costRate = rate, speedRate = 1 });
        Assert.Equal((farm, barrack, priest, knight), (res.farmCost, res.barrackCost, res.priestCost, res.knightCost));
        res.addRes(FightDefine.ResType.GOLD, 4);
        res.costRes(FightDefine.ResType.GOLD, 10);
        // Spending 10 from 4 stops at 0 instead of going to -6. costRes does not refuse, so
        // whoever calls it must check first that the stock is enough.
        Assert.Equal(0, res.gold);
    }
}
