/*
 * Checks what the field does with queued commands and contacts, and what a computer camp orders by
 * itself. Player tests share one map, paint tiles to give a camp land, add resources, queue inputs
 * with addInput and run an update before reading buildings and stock. Tests of the computer camp
 * call CampManager.update directly and read its order from the BUILD queue, so it decides on
 * exactly the counts and stock just set. That queue is cleared first, since the opening update may
 * have left an order in it.
 */
using zelt;

namespace Zelt.Battle.Tests.Field;

[Collection(BattleCollection.Name)]
public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// A new instance is made for each test case, so no stock, buildings or queued inputs carry
    /// over from one to the next.
    /// </summary>
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    private FightField start(float costRate = 1)
    {
        // The blue castle stands at (0, 0) and the red one at (6, 1). All other cells begin white,
        // so a camp has no free land until a test paints some.
        BattleWorld.useMaps(costRate, 1, BattleWorld.map("m", "2666666", "6666664"));
        FightField f = world.start();
        world.step();
        return f;
    }

    /// <summary>
    /// Hands tiles to a camp by setting their owner directly, without a human touching them. The
    /// cells must lie on the map, since a missing tile would fail here on null.
    /// </summary>
    private void paint(FightField f, FightDefine.Camp camp, params (int x, int y)[] cells)
    {
        foreach (var (x, y) in cells) f.getGround(Thing.transIndexToKey(x, y))!.camp = camp;
    }

    /// <summary>
    /// Exactly the price is enough and leaves 0. One gold short, the order is dropped and the 9
    /// gold stay.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 0f)]
    [InlineData(9f, false, 9f)]
    public void AFarmCostsTenGold(float gold, bool built, float left)
    {
        FightField f = start();
        paint(f, FightDefine.Camp.BLUE, (1, 0));
        f.playerRes!.addRes(FightDefine.ResType.GOLD, gold);
        f.addInput(new BuildInput(1, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        world.step();
        Assert.Equal(built, f.getBuilding(Thing.transIndexToKey(1, 0)) != null);
        Assert.Equal(left, f.playerRes.gold);
    }

    /// <summary>
    /// The BUILD queue keeps a single order for all camps together, so the red order pushes out the
    /// blue one queued before it. The lost order costs nothing, and the player keeps all 50 gold.
    /// </summary>
    [Fact]
    public void OnlyTheNewestBuildOrderBetweenTwoUpdatesIsCarriedOut()
    {
        FightField f = start();
        paint(f, FightDefine.Camp.BLUE, (1, 0));
        f.playerRes!.addRes(FightDefine.ResType.GOLD, 50);
        f.campResDic[FightDefine.Camp.RED].addRes(FightDefine.ResType.WOOD, 50);
        f.addInput(new BuildInput(1, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        f.addInput(new BuildInput(5, 1, FightDefine.CAREER_BARRACK, FightDefine.Camp.RED));
        world.step();
        Assert.Null(f.getBuilding(Thing.transIndexToKey(1, 0)));
        Assert.Equal(50, f.playerRes.gold);
        Assert.NotNull(f.getBuilding(Thing.transIndexToKey(5, 1)));
    }

    [Fact]
    public void ASecondKnightTowerIsRefusedWhateverTheWood()
    {
        FightField f = start();
        paint(f, FightDefine.Camp.BLUE, (1, 0), (2, 0));
        f.playerRes!.addRes(FightDefine.ResType.WOOD, 100);
        f.addInput(new BuildInput(1, 0, FightDefine.CAREER_KNIGHT_TOWER, FightDefine.Camp.BLUE));
        world.step(2);
        // After the first tower 79 wood is left, plenty for another at 21, so the refusal can only
        // come from the limit of one.
        f.addInput(new BuildInput(2, 0, FightDefine.CAREER_KNIGHT_TOWER, FightDefine.Camp.BLUE));
        world.step();
        Assert.Null(f.getBuilding(Thing.transIndexToKey(2, 0)));
        // 100 - 21 = 79: the first tower was paid for, the refused one was not.
        Assert.Equal(79, f.playerRes.wood);
    }

    [Fact]
    public void NoBuildingIsMadeAfterTheResult()
    {
        FightField f = start();
        paint(f, FightDefine.Camp.BLUE, (1, 0));
        f.playerRes!.addRes(FightDefine.ResType.GOLD, 50);
        // The result is set by hand while land and gold are both in order, so it is the only thing
        // that can stop the farm.
        f.fightResultData.setResult(f.time, FightDefine.FightResult.SUCCESS);
        f.addInput(new BuildInput(1, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
        world.step();
        Assert.Null(f.getBuilding(Thing.transIndexToKey(1, 0)));
    }

    [Fact]
    public void APreviewFollowsTheNewestCellAndNeverBlocksBuilding()
    {
        FightField f = start();
        paint(f, FightDefine.Camp.BLUE, (1, 0), (2, 0));
        f.addInput(new BuildTempInput(1, 0, FightDefine.CAREER_FARM));
        world.step();
        Building first = f.tempBuilding!;
        // Asking again for the same building on the same cell keeps the existing preview object
        // instead of making a new one.
        f.addInput(new BuildTempInput(1, 0, FightDefine.CAREER_FARM));
        world.step();
        Assert.Same(first, f.tempBuilding);
        Ground g = f.getGround(Thing.transIndexToKey(1, 0))!;
        // The preview is a Building standing on this cell, yet the cell still counts as free.
        Assert.True(f.checkCanBuild(g.thingId));
        f.addInput(new BuildTempInput(2, 0, FightDefine.CAREER_FARM));
        world.step();
        Assert.NotSame(first, f.tempBuilding);
        // Moving to another cell replaces the preview, and the old one can no longer be found by
        // its id.
        Assert.Null(f.getThing(first.thingId));
        f.addInput(new RemoveBuildTempInput());
        world.step();
        Assert.Null(f.tempBuilding);
        Assert.DoesNotContain(f.things, t => t is Building { isTemp: true });
        // Red land, land being taken and built land are refused.
        Assert.False(f.checkCanBuild(f.getGround(Thing.transIndexToKey(6, 1))!.thingId));
        Assert.False(f.checkCanBuild(f.getGround(Thing.transIndexToKey(0, 0))!.thingId));
    }

    /// <summary>
    /// The columns are farms, barracks, knight towers, priest towers, gold and the wanted career,
    /// with -1 for no order. With four farms and 20 gold the camp could pay for another farm at 10,
    /// but it holds back until it has the 21 for a priest tower.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, 0, 10f, FightDefine.CAREER_FARM)]          // f + b + k = 3: a farm
    [InlineData(4, 0, 0, 0, 20f, -1)]                                // wants a priest tower, saves for it
    [InlineData(4, 0, 0, 0, 21f, FightDefine.CAREER_PRIEST_TOWER)]
    public void AComputerCampBuildsFromGoldByItsCounts(int farms, int barracks, int knights, int priests, float gold, int wanted)
    {
        FightField f = start();
        var red = (CampManager)f.campResDic[FightDefine.Camp.RED];
        paint(f, FightDefine.Camp.RED, (5, 1), (4, 1));
        // Clearing drops what the camp had counted so far. The loops below then raise only the
        // counters, and no buildings are placed on the field.
        red.clearBuildingCount();
        for (int i = 0; i < farms; i++) red.updateBuildCount(FightDefine.CAREER_FARM);
        for (int i = 0; i < barracks; i++) red.updateBuildCount(FightDefine.CAREER_BARRACK);
        for (int i = 0; i < knights; i++) red.updateBuildCount(FightDefine.CAREER_KNIGHT_TOWER);
        for (int i = 0; i < priests; i++) red.updateBuildCount(FightDefine.CAREER_PRIEST_TOWER);
        red.addRes(FightDefine.ResType.GOLD, gold);
        f.inputs[FightDefine.InputType.BUILD].clear();
        red.update(f);
        var orders = f.inputs[FightDefine.InputType.BUILD].list.Cast<BuildInput>().ToList();
        if (wanted < 0) Assert.Empty(orders);
        else Assert.Equal(wanted, Assert.Single(orders).career);
    }

    [Fact]
    public void AComputerCampWithTwoBarracksSavesForItsKnightTowerAndOwnsAtMostOne()
    {
        FightField f = start();
        var red = (CampManager)f.campResDic[FightDefine.Camp.RED];
        paint(f, FightDefine.Camp.RED, (5, 1));
        red.clearBuildingCount();
        red.updateBuildCount(FightDefine.CAREER_BARRACK);
        red.updateBuildCount(FightDefine.CAREER_BARRACK);
        // 20 wood would pay for a barrack at 15 but not for the knight tower at 21, so an empty
        // queue shows that the camp is saving.
        red.addRes(FightDefine.ResType.WOOD, 20);
        f.inputs[FightDefine.InputType.BUILD].clear();
        red.update(f);
        Assert.Empty(f.inputs[FightDefine.InputType.BUILD].list);
        // The one extra wood brings the stock to exactly 21, and the tower is ordered.
        red.addRes(FightDefine.ResType.WOOD, 1);
        red.update(f);
        Assert.Equal(FightDefine.CAREER_KNIGHT_TOWER, ((BuildInput)Assert.Single(f.inputs[FightDefine.InputType.BUILD].list)).career);
        // The order was never carried out, so the tower is counted by hand to show that owning one
        // rules out the next.
        red.updateBuildCount(FightDefine.CAREER_KNIGHT_TOWER);
        Assert.False(red.checkKnight(f));
    }

    [Fact]
    public void AComputerCampWithoutFreeLandOrdersNothing()
    {
        FightField f = start();
        var red = (CampManager)f.campResDic[FightDefine.Camp.RED];
        // The gold would pay for a farm or a priest tower, so only the lack of land can hold the
        // order back.
        red.addRes(FightDefine.ResType.GOLD, 100);
        f.inputs[FightDefine.InputType.BUILD].clear();
        red.update(f); // its only tile holds its castle
        Assert.Empty(f.inputs[FightDefine.InputType.BUILD].list);
        // A plain CampRes, the kind the player has, moves at the unchanged rate of 1.
        Assert.Equal(1f, new CampRes(FightDefine.Camp.BLUE).moveSpeedRate());
    }

    [Fact]
    public void TwoThingsInContactForSeveralStepsAreTouchedOncePerUpdate()
    {
        FightField f = start();
        // Every white tile except (3, 1) turns blue, which leaves that one as the only tile to be
        // taken.
        foreach (Thing t in f.groundDic.Values)
            if (t.camp == FightDefine.Camp.WHITE && t.bornIndexKey != Thing.transIndexToKey(3, 1)) t.camp = FightDefine.Camp.BLUE;
        Human a = f.createHuman(3006, 3.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        Ground tile = f.getGround(Thing.transIndexToKey(3, 1))!;
        world.step();
        // The same pair is reported eight times, four in each direction, as when a contact lasts
        // through several physics steps of one update.
        for (int i = 0; i < 4; i++)
        {
            f.addInput(new ColliderInput(a.thingId, tile.thingId));
            f.addInput(new ColliderInput(tile.thingId, a.thingId));
        }
        // No thing has this id, so the update must also get past a contact whose partner does not
        // exist.
        f.addInput(new ColliderInput(a.thingId, 99999));
        int gold = (int)f.playerRes!.gold;
        world.step();
        // One handled contact earns one gold here. Handling the reports separately could add more.
        // The casts drop any fraction before comparing.
        Assert.Equal(gold + 1, (int)f.playerRes.gold);
    }
}
