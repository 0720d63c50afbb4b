using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>What the difficulty levels change in a computer camp's decisions, and that Normal plays as the camps always have.</summary>
[Collection(BattleCollection.Name)]
public sealed class DifficultyTests
{
    // Blue castle at (0, 0), red castle at (6, 1); costs at the stage's rate of 1.
    private static FightField start(BattleWorld world, Difficulty level)
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666666", "6666664"));
        FightField f = world.start(difficulty: level);
        world.step();
        f.getGround(Thing.transIndexToKey(5, 1))!.camp = FightDefine.Camp.RED;
        return f;
    }

    private static List<BuildInput> redOrders(BattleWorld world, FightField f, int farms, int barracks, int knights, float gold, float wood)
    {
        var red = (CampManager)f.campResDic[FightDefine.Camp.RED];
        red.clearBuildingCount();
        for (int i = 0; i < farms; i++) red.updateBuildCount(FightDefine.CAREER_FARM);
        for (int i = 0; i < barracks; i++) red.updateBuildCount(FightDefine.CAREER_BARRACK);
        for (int i = 0; i < knights; i++) red.updateBuildCount(FightDefine.CAREER_KNIGHT_TOWER);
        red.resDic[FightDefine.ResType.GOLD] = gold;
        red.resDic[FightDefine.ResType.WOOD] = wood;
        f.inputs[FightDefine.InputType.BUILD].clear();
        red.update(f);
        return f.inputs[FightDefine.InputType.BUILD].list.Cast<BuildInput>().ToList();
    }

    public static TheoryData<int, int, int, float, float, int, int, int> Decisions => new()
    {
        // farms, barracks, knight towers, gold, wood → the order at easy, normal and hard (-1: none)
        { 2, 1, 1, 25, 0, FightDefine.CAREER_FARM, FightDefine.CAREER_PRIEST_TOWER, FightDefine.CAREER_PRIEST_TOWER },  // 4 buildings: normal turns to a tower, easy not yet
        { 2, 1, 0, 11, 0, -1, FightDefine.CAREER_FARM, -1 },                                   // 3 buildings: hard saves for a tower already
        { 2, 1, 0, 16, 0, FightDefine.CAREER_FARM, FightDefine.CAREER_FARM, FightDefine.CAREER_PRIEST_TOWER },  // a tower at 21 × 0.55 for hard
        { 0, 0, 0, 9, 0, -1, -1, FightDefine.CAREER_FARM },                                    // a farm at 5.5 for hard, 16 for easy
        { 0, 1, 0, 0, 16, -1, FightDefine.CAREER_BARRACK, FightDefine.CAREER_KNIGHT_TOWER },   // hard wants its knight tower after one barrack
        { 0, 2, 0, 0, 25, FightDefine.CAREER_BARRACK, FightDefine.CAREER_KNIGHT_TOWER, FightDefine.CAREER_KNIGHT_TOWER },  // easy wants three
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void EachLevelChoosesItsOwnBuildingFromTheSameCountsAndStock(int farms, int barracks, int knights, float gold, float wood, int easy, int normal, int hard)
    {
        foreach ((Difficulty level, int wanted) in new[] { (Difficulty.EASY, easy), (Difficulty.NORMAL, normal), (Difficulty.HARD, hard) })
        {
            using var world = new BattleWorld();
            FightField f = start(world, level);
            List<BuildInput> orders = redOrders(world, f, farms, barracks, knights, gold, wood);
            if (wanted < 0) Assert.True(orders.Count == 0, $"{level}: ordered {string.Join(", ", orders.Select(o => o.career))}");
            else Assert.True(orders.Count == 1 && orders[0].career == wanted, $"{level}: wanted {wanted}, ordered {string.Join(", ", orders.Select(o => o.career))}");
        }
    }

    [Theory]
    [InlineData(Difficulty.EASY)]
    [InlineData(Difficulty.NORMAL)]
    [InlineData(Difficulty.HARD)]
    public void ACampThatCanAlwaysPayOrdersAtItsLevelsIntervalAndNormalAtEveryUpdate(Difficulty level)
    {
        float interval = DifficultyRules.of(level).orderInterval;
        int gap = interval > 0 ? (int)MathF.Round(interval / 0.02f) : 1;
        if (level == Difficulty.NORMAL) Assert.Equal(1, gap);
        if (level == Difficulty.EASY) Assert.True(gap > 1, "an easy camp should wait between orders");
        using var world = new BattleWorld();
        FightField f = start(world, level);
        var red = (CampManager)f.campResDic[FightDefine.Camp.RED];
        var orderedAt = new List<int>();
        for (int u = 0; u < 3 * gap + 20; u++)
        {
            // A full purse, and every order dropped before it is carried out, so nothing changes but the clock.
            red.resDic[FightDefine.ResType.GOLD] = 1000;
            world.step();
            if (f.inputs[FightDefine.InputType.BUILD].list.Count > 0) orderedAt.Add(u);
            f.inputs[FightDefine.InputType.BUILD].clear();
        }
        Assert.True(orderedAt.Count >= 3, $"{level} ordered only at {string.Join(", ", orderedAt)}");
        // The battle clock adds up steps of 0.02 s, so a wait may end one update late.
        Assert.All(orderedAt.Zip(orderedAt.Skip(1), (a, b) => b - a), d => Assert.InRange(d, gap, gap + 1));
    }

    [Theory]
    // level, the player's tile and a white tile on the soldier's row → the tile it leans toward
    [InlineData(Difficulty.EASY, 5, 2, 2)]
    [InlineData(Difficulty.NORMAL, 5, 2, 5)]
    [InlineData(Difficulty.HARD, 5, 2, 5)]
    [InlineData(Difficulty.EASY, 6, 3, 3)]
    [InlineData(Difficulty.NORMAL, 6, 3, 3)]
    [InlineData(Difficulty.HARD, 6, 3, 6)]
    public void HardFightersLeanTowardThePlayersLandAndEasyOnesAwayFromIt(Difficulty level, int blueX, int whiteX, int leansTo)
    {
        using var world = new BattleWorld();
        // Blue castle at (0, 0), red castle at (4, 0), the rest unowned; a red soldier stands on red land at (4, 1).
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2111411", "1111111"));
        FightField f = world.start(difficulty: level);
        world.step();
        f.getGround(Thing.transIndexToKey(4, 1))!.camp = FightDefine.Camp.RED;
        f.getGround(Thing.transIndexToKey(blueX, 1))!.camp = FightDefine.Camp.BLUE;
        f.getGround(Thing.transIndexToKey(whiteX, 1))!.camp = FightDefine.Camp.WHITE;
        Ground? g = f.findNestOtherGround(FightDefine.Camp.RED, 4.5f, -1.5f);
        Assert.NotNull(g);
        Assert.Equal((leansTo, 1), (g.bornIndexX, g.bornIndexY));
        // The player's own fighters never lean: the lean belongs to the computer camps.
        Assert.Equal(f.findNestOtherGroundByScan(FightDefine.Camp.BLUE, 4.5f, -1.5f), f.findNestOtherGround(FightDefine.Camp.BLUE, 4.5f, -1.5f));
    }

    /// <summary>The computer camps' buildings after each second of a bot battle, up to <paramref name="seconds"/>.</summary>
    private static int[] computerBuildings(Difficulty level, int stage, int seed, int seconds)
    {
        using var sim = new BattleSimulation(Path.Combine(BattleWorld.repoRoot(), "assets"), seed, bot: true);
        sim.start(stage, level);
        var counts = new int[seconds + 1];
        for (int t = 1; t <= seconds; t++)
        {
            sim.runUntil(t);
            counts[t] = sim.fightField.campResDic.Values.Where(r => r is CampManager).Sum(r =>
                r.getBuildingCount(FightDefine.CAREER_FARM) + r.getBuildingCount(FightDefine.CAREER_BARRACK)
                + r.getBuildingCount(FightDefine.CAREER_PRIEST_TOWER) + r.getBuildingCount(FightDefine.CAREER_KNIGHT_TOWER));
        }
        return counts;
    }

    [Fact]
    public void OnTheSameStageAndSeedEasyCampsBuildFewerAndLaterAndHardOnesMoreAndSooner()
    {
        const int seconds = 90;
        int[] easy = computerBuildings(Difficulty.EASY, 7, 1, seconds);
        int[] normal = computerBuildings(Difficulty.NORMAL, 7, 1, seconds);
        int[] hard = computerBuildings(Difficulty.HARD, 7, 1, seconds);
        int first(int[] c) => Array.FindIndex(c, n => n > 0);
        string all = $"easy {string.Join(",", easy)}\nnormal {string.Join(",", normal)}\nhard {string.Join(",", hard)}";
        Assert.True(easy[seconds] < normal[seconds] && normal[seconds] < hard[seconds], all);
        Assert.True(first(easy) > first(normal) && first(normal) > first(hard), all);
    }
}
