using Zelt.Engine;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>The search for the nearest foreign tile against the full scan over the tile map.</summary>
[Collection(BattleCollection.Name)]
public sealed class NearestForeignTileTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    private static readonly FightDefine.Camp[] Owners =
        { FightDefine.Camp.WHITE, FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW, FightDefine.Camp.GREEN };

    [Theory]
    // seed, step between query points (whole and half numbers make exact ties in distance), the level
    // (whose lean moves the player's tiles nearer or farther for the red computer camp)
    [InlineData(1, 1f, Difficulty.NORMAL)]
    [InlineData(2, 1f, Difficulty.NORMAL)]
    [InlineData(3, 0.5f, Difficulty.NORMAL)]
    [InlineData(4, 0.25f, Difficulty.NORMAL)]
    [InlineData(5, 0.5f, Difficulty.HARD)]
    [InlineData(6, 0.5f, Difficulty.EASY)]
    public void TiesInDistanceGoToTheTileTheScanFindsFirst(int seed, float step, Difficulty level)
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m",
            "2666666666661", "6666166666666", "6666666616666", "1666666666666", "6666666666664", "6616666666666"));
        FightField f = world.start(difficulty: level);
        world.step();
        var random = new SharedRandom(seed);
        // A patchwork of owners, sparse for some camps, so that the nearest land is often several rings away.
        foreach (Thing t in f.groundDic.Values)
            if (t.camp != FightDefine.Camp.EMPTY) t.camp = Owners[random.Range(0, random.Value < 0.7f ? 2 : Owners.Length)];
        Assert.True(compareWithScan(f, step, DifficultyRules.of(level).playerLean) > 400);
    }

    [Theory]
    // seed, share of the land not held by red, step between query points, level
    [InlineData(7, 0.01f, 1f, Difficulty.NORMAL)]
    [InlineData(8, 0.003f, 0.5f, Difficulty.HARD)]
    [InlineData(9, 0.05f, 1f, Difficulty.EASY)]
    [InlineData(10, 0f, 1f, Difficulty.NORMAL)]
    public void LandFarAcrossOwnLandIsTheTileTheScanFinds(int seed, float foreignShare, float step, Difficulty level)
    {
        // Wider and higher than a few blocks of cells, and not a whole number of them, so that red askers
        // deep in their own land are answered from blocks away and from the part-blocks at the edges.
        var rows = new string[29];
        for (int y = 0; y < rows.Length; y++) rows[y] = new string('6', 41);
        rows[0] = "2" + rows[0][1..];
        rows[^1] = rows[^1][..^1] + "4";
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", rows));
        FightField f = world.start(difficulty: level);
        world.step();
        float lean = DifficultyRules.of(level).playerLean;
        var random = new SharedRandom(seed);
        // Twice: the second time over land that changed hands after the first answers.
        for (int round = 0; round < 2; round++)
        {
            foreach (Thing t in f.groundDic.Values)
                if (t.camp != FightDefine.Camp.EMPTY)
                    t.camp = random.Value < foreignShare ? Owners[random.Range(0, Owners.Length)] : FightDefine.Camp.RED;
            Assert.True(compareWithScan(f, step, lean) > 1000);
        }
    }

    private static int compareWithScan(FightField f, float step, float lean)
    {
        int queries = 0;
        for (float x = 0; x <= f.mapWidth; x += step)
            for (float y = 0; y >= -f.mapHeight; y -= step)
                foreach (FightDefine.Camp asking in Owners)
                {
                    Ground? expected = f.findNestOtherGroundByScan(asking, x, y, asking == FightDefine.Camp.RED ? lean : 0);
                    Ground? found = f.findNestOtherGround(asking, x, y);
                    Assert.True(ReferenceEquals(expected, found),
                        $"{asking} at ({x}, {y}): scan {describe(expected)}, search {describe(found)}");
                    queries++;
                }
        return queries;
    }

    private static string describe(Ground? g) => g == null ? "none" : $"tile {g.bornIndexX},{g.bornIndexY} of {g.camp}";
}
