/*
 * Plays 40 rounds of random changes for each seed and checks that the field's per-camp store of
 * free tiles agrees with a fresh walk of groundDic. Each round changes tile owners, creates and
 * removes buildings and sometimes swaps whole tiles, then steps the world once before comparing,
 * because creations and removals are queued until an update. assertMatchesScan compares both the
 * count and the position of each tile, so a store with the right tiles in another order fails too.
 */
using Zelt.Engine;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>The kept free tiles of each camp against a walk of the tile map, as the battle changes them.</summary>
[Collection(BattleCollection.Name)]
public sealed class EmptyGroundSetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each seed starts from its own
    /// world.
    /// </summary>
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// EMPTY stands at index 0 so that random draws starting at index 1 never hand it out, while
    /// the checks still cover it.
    /// </summary>
    private static readonly FightDefine.Camp[] Camps =
        { FightDefine.Camp.EMPTY, FightDefine.Camp.WHITE, FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW, FightDefine.Camp.GREEN };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StaysInTheScansOrderThroughOwnersBuildingsAndTilesComingAndGoing(int seed)
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m",
            "2666666666661", "6666166666666", "6666666616666", "1666666666666", "6666666666664", "6616666666666"));
        FightField f = world.start();
        world.step();
        var random = new SharedRandom(seed);
        var built = new List<Building>();
        int checks = 0;
        for (int round = 0; round < 40; round++)
        {
            // Tiles change hands.
            foreach (Thing t in f.groundDic.Values)
                if (random.Value < 0.2f) t.camp = Camps[random.Range(1, Camps.Length)];
            // Buildings go up on some free tiles and come down again, some in this same update.
            for (int i = 0; i < 3; i++)
            {
                Thing g = f.groundDic.Values.ElementAt(random.Range(0, f.groundDic.Count));
                if (f.buildingDic.ContainsKey(g.bornIndexKey)) continue;
                built.Add(f.createBuilding(FightField.FARM_ID, g.posX, g.posY, 0, g.camp, FightField.DEFAULT_TREE));
            }
            // Runs backwards so that RemoveAt only shifts entries already visited.
            for (int i = built.Count - 1; i >= 0; i--)
                if (random.Value < 0.3f)
                {
                    f.delateThing(built[i].thingId);
                    built.RemoveAt(i);
                }
            // Now and then tiles leave and others take their cells, which reuses the map's freed entries.
            if (round % 10 == 5)
            {
                // The copy is needed because the tiles' positions are read again after the step
                // has taken them out of groundDic, and because a lazy query would draw new random
                // numbers on each walk.
                var leaving = f.groundDic.Values.Where(_ => random.Value < 0.1f).ToList();
                foreach (Thing g in leaving) f.delateThing(g.thingId);
                // The old tiles must be off the field before new ones are created on the same
                // cells.
                world.step();
                foreach (Thing g in Enumerable.Reverse(leaving)) f.createGround(FightField.GROUND_ID, g.posX, g.posY, 0, Camps[random.Range(1, Camps.Length)], FightField.DEFAULT_TREE);
            }
            world.step();
            foreach (FightDefine.Camp camp in Camps) checks += assertMatchesScan(f, camp);
        }
        // Each call adds one even for a camp with no free tile, which makes 240 over 40 rounds and
        // six camps, so passing 1000 takes at least 761 tiles actually compared.
        Assert.True(checks > 1000);
    }

    [Fact]
    public void EmptiesWithTheField()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "2666", "6661"));
        FightField f = world.start();
        world.step();
        Assert.True(f.emptyGround.count(FightDefine.Camp.WHITE) > 0);
        // No step follows: clearing has to empty the store at once, and a random pick must then
        // report failure through its result.
        f.clear();
        Assert.All(Camps, c => Assert.Equal(0, f.emptyGround.count(c)));
        Assert.False(f.getRandomEmptyGround(FightDefine.Camp.WHITE).result);
    }

    private static int assertMatchesScan(FightField f, FightDefine.Camp camp)
    {
        // Free means owned by the camp with no building on the cell; the walk keeps groundDic's
        // own order, which nth has to reproduce.
        var scan = f.groundDic.Values.Where(g => g.camp == camp && !f.buildingDic.ContainsKey(g.bornIndexKey)).ToList();
        Assert.Equal(scan.Count, f.emptyGround.count(camp));
        // The counts were found equal just above, so n stays within the kept tiles.
        for (int n = 0; n < scan.Count; n++)
            Assert.True(ReferenceEquals(scan[n], f.emptyGround.nth(camp, n)),
                $"{camp} free tile {n}: scan {scan[n].bornIndexX},{scan[n].bornIndexY}, kept {f.emptyGround.nth(camp, n).bornIndexX},{f.emptyGround.nth(camp, n).bornIndexY}");
        return scan.Count + 1;
    }
}
