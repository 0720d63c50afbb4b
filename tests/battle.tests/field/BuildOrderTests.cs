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
