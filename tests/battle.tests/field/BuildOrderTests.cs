using System.Numerics;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>What building orders cost and where they are refused, and contacts handled once per update.</summary>
[Collection(BattleCollection.Name)]
public sealed class BuildOrderTests
{
    // Blue castle at (0, 0), red castle at (6, 1); the computer camp pays the stage's cost rate.
    private static FightField start(BattleWorld world, float costRate)
    {
        BattleWorld.useMaps(costRate, 1, BattleWorld.map("m", "2666666", "6666664"));
        FightField f = world.start();
        world.step();
        f.getGround(Thing.transIndexToKey(1, 0))!.camp = FightDefine.Camp.BLUE;
        f.getGround(Thing.transIndexToKey(5, 1))!.camp = FightDefine.Camp.RED;
        return f;
    }

    public static TheoryData<int, FightDefine.Camp, FightDefine.ResType, float> Costs => new()
    {
        { FightDefine.CAREER_FARM, FightDefine.Camp.BLUE, FightDefine.ResType.GOLD, 10f },
        { FightDefine.CAREER_BARRACK, FightDefine.Camp.BLUE, FightDefine.ResType.WOOD, 15f },
        { FightDefine.CAREER_PRIEST_TOWER, FightDefine.Camp.BLUE, FightDefine.ResType.GOLD, 21f },
        { FightDefine.CAREER_KNIGHT_TOWER, FightDefine.Camp.BLUE, FightDefine.ResType.WOOD, 21f },
        // The player always pays the base cost; a computer camp pays it times the stage's rate of 1.5.
        { FightDefine.CAREER_FARM, FightDefine.Camp.RED, FightDefine.ResType.GOLD, 15f },
        { FightDefine.CAREER_BARRACK, FightDefine.Camp.RED, FightDefine.ResType.WOOD, 22.5f },
        { FightDefine.CAREER_PRIEST_TOWER, FightDefine.Camp.RED, FightDefine.ResType.GOLD, 31.5f },
        { FightDefine.CAREER_KNIGHT_TOWER, FightDefine.Camp.RED, FightDefine.ResType.WOOD, 31.5f },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void ABuildingCostsWhatItsTableSaysInItsOwnResource(int career, FightDefine.Camp camp, FightDefine.ResType pays, float cost)
    {
        FightDefine.ResType other = pays == FightDefine.ResType.GOLD ? FightDefine.ResType.WOOD : FightDefine.ResType.GOLD;
        (int x, int y) = camp == FightDefine.Camp.BLUE ? (1, 0) : (5, 1);
        int key = Thing.transIndexToKey(x, y);
        foreach (bool enough in new[] { false, true })
        {
            using var world = new BattleWorld();
            FightField f = start(world, 1.5f);
            CampRes res = f.campResDic[camp];
            // Half a unit short, then exactly the cost; the other resource is plentiful and never touched.
            res.addRes(pays, enough ? cost : cost - 0.5f);
            res.addRes(other, 100);
            float before = res.resDic[pays];
            f.inputs[FightDefine.InputType.BUILD].clear();
            f.addInput(new BuildInput(x, y, career, camp));
            world.step();

            Building? built = f.getBuilding(key) as Building;
            Assert.Equal(enough, built != null);
            if (built != null)
            {
                Assert.Equal(career, built.career);
                Assert.Equal(camp, built.camp);
            }
            Assert.Equal(enough ? 0f : before, res.resDic[pays]);
            Assert.Equal(100f, res.resDic[other]);
        }
    }

    [Fact]
    public void AnOrderForACellThatHoldsABuildingIsDroppedAndCostsNothing()
    {
        using var world = new BattleWorld();
        FightField f = start(world, 1);
        CampRes blue = f.playerRes!;
        blue.addRes(FightDefine.ResType.GOLD, 100);
        blue.addRes(FightDefine.ResType.WOOD, 100);
        f.addInput(new BuildInput(1, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        world.step();
        Thing farm = f.getBuilding(Thing.transIndexToKey(1, 0))!;
        Thing castle = f.getBuilding(Thing.transIndexToKey(0, 0))!;

        foreach ((int x, int career) in new[] { (1, FightDefine.CAREER_BARRACK), (0, FightDefine.CAREER_FARM) })
        {
            f.addInput(new BuildInput(x, 0, career, FightDefine.Camp.BLUE));
            world.step();
        }

        Assert.Equal((90f, 100f), (blue.gold, blue.wood));
        Assert.Same(farm, f.getBuilding(Thing.transIndexToKey(1, 0)));
        Assert.Same(castle, f.getBuilding(Thing.transIndexToKey(0, 0)));
        Assert.Equal(2, f.things.Count(t => t is Building { camp: FightDefine.Camp.BLUE }));
        Assert.Equal(1, blue.getBuildingCount(FightDefine.CAREER_FARM));
        Assert.Equal(0, blue.getBuildingCount(FightDefine.CAREER_BARRACK));
    }

    [Fact]
    public void ThePlayerMayBuildOnlyOnFreeBlueLandThatIsNotBeingTaken()
    {
        using var world = new BattleWorld();
        FightField f = start(world, 1);
        foreach (int x in new[] { 2, 3, 4 }) f.getGround(Thing.transIndexToKey(x, 0))!.camp = FightDefine.Camp.BLUE;
        f.getGround(Thing.transIndexToKey(4, 1))!.camp = FightDefine.Camp.RED;
        f.playerRes!.addRes(FightDefine.ResType.GOLD, 10);
        f.addInput(new BuildInput(2, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        f.addInput(new BuildTempInput(3, 0, FightDefine.CAREER_BARRACK));
        world.step();
        Human red = f.createHuman(FightField.getSoldierIdByCamp(FightDefine.Camp.RED), 4.5f, -1.5f, 0, FightDefine.Camp.RED, "stay");
        world.step();
        f.getGround(Thing.transIndexToKey(4, 0))!.touched(f, red);
        Assert.True(f.getGround(Thing.transIndexToKey(4, 0))!.isChanging);

        bool can(int x, int y) => f.checkCanBuild(f.getGround(Thing.transIndexToKey(x, y))!.thingId);
        Assert.True(can(1, 0));   // free blue land
        Assert.True(can(3, 0));   // only a preview stands there
        Assert.False(can(2, 0));  // a farm stands there
        Assert.False(can(4, 0));  // blue, but being taken
        Assert.False(can(4, 1));  // red land
        Assert.False(can(5, 0));  // white land
        Assert.False(f.checkCanBuild(red.thingId));
        // The preview stands at the centre of its cell, like the building it shows.
        Assert.Equal((3.5f, -0.5f), (f.tempBuilding!.posX, f.tempBuilding.posY));
    }

    public static TheoryData<int, int, int, int, float, float, int> Decisions => new()
    {
        // farms, barracks, knight towers, priest towers, gold, wood → the order; the stage's cost rate is 1.5
        { 2, 1, 0, 0, 14.9f, 0, -1 },
        { 2, 1, 0, 0, 15f, 0, FightDefine.CAREER_FARM },
        { 2, 1, 1, 0, 31.5f, 0, FightDefine.CAREER_PRIEST_TOWER },  // 2 + 1 + 1 = 4 buildings, 2 farms: a priest tower next
        { 4, 4, 0, 1, 31.4f, 0, -1 },                               // 8 buildings and 4 farms for the second tower: saving for it
        { 4, 4, 0, 1, 31.5f, 0, FightDefine.CAREER_PRIEST_TOWER },
        { 3, 5, 0, 1, 15f, 0, FightDefine.CAREER_FARM },            // too few farms for the second tower
        { 4, 3, 0, 1, 15f, 0, FightDefine.CAREER_FARM },            // too few buildings for it
        { 0, 1, 0, 0, 0, 22.4f, -1 },
        { 0, 1, 0, 0, 0, 22.5f, FightDefine.CAREER_BARRACK },
        { 0, 2, 0, 0, 0, 31.4f, -1 },                               // two barracks: saving for the knight tower
        { 0, 2, 0, 0, 0, 31.5f, FightDefine.CAREER_KNIGHT_TOWER },
        { 0, 4, 1, 0, 0, 22.5f, FightDefine.CAREER_BARRACK },       // it owns its one knight tower
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void AComputerCampOrdersByItsCountsAndItsCostRate(int farms, int barracks, int knights, int priests, float gold, float wood, int wanted)
    {
        using var world = new BattleWorld();
        FightField f = start(world, 1.5f);
        var red = (CampManager)f.campResDic[FightDefine.Camp.RED];
        red.clearBuildingCount();
        for (int i = 0; i < farms; i++) red.updateBuildCount(FightDefine.CAREER_FARM);
        for (int i = 0; i < barracks; i++) red.updateBuildCount(FightDefine.CAREER_BARRACK);
        for (int i = 0; i < knights; i++) red.updateBuildCount(FightDefine.CAREER_KNIGHT_TOWER);
        for (int i = 0; i < priests; i++) red.updateBuildCount(FightDefine.CAREER_PRIEST_TOWER);
        red.addRes(FightDefine.ResType.GOLD, gold);
        red.addRes(FightDefine.ResType.WOOD, wood);
        f.inputs[FightDefine.InputType.BUILD].clear();
        red.update(f);
        var orders = f.inputs[FightDefine.InputType.BUILD].list.Cast<BuildInput>().ToList();
        if (wanted < 0) Assert.Empty(orders);
        else Assert.Equal((wanted, FightDefine.Camp.RED, 5, 1), (Assert.Single(orders).career, orders[0].camp, orders[0].x, orders[0].y));
    }

    /// <summary>Two blue humans side by side; the pair's contact is reported <paramref name="copies"/> times each way in one update.</summary>
    private static (Vector2 a, Vector2 b) velocitiesAfterContact(int copies)
    {
        using var world = new BattleWorld(seed: 5);
        FightField f = start(world, 1);
        Human a = f.createHuman(3006, 2.5f, -0.5f, 0, FightDefine.Camp.BLUE, "stay");
        Human b = f.createHuman(3004, 3.5f, -0.5f, 0, FightDefine.Camp.BLUE, "stay");
        world.step();
        for (int i = 0; i < copies; i++)
        {
            f.addInput(new ColliderInput(a.thingId, b.thingId));
            f.addInput(new ColliderInput(b.thingId, a.thingId));
        }
        world.step();
        return (a.velocity, b.velocity);
    }

    [Fact]
    public void AContactReportedManyTimesInOneUpdateIsHandledOnce()
    {
        // Each handling turns both humans by a fresh random angle, so a second handling shows in their headings.
        var untouched = velocitiesAfterContact(0);
        var once = velocitiesAfterContact(1);
        Assert.NotEqual(untouched, once);
        Assert.Equal(once, velocitiesAfterContact(4));
    }
}
