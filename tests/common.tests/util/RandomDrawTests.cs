/*
 * Checks weighted lottery draws and two schemes whose success chance depends on earlier outcomes.
 * The fixture installs a seeded shared random source and resets it afterwards, so the long-run
 * tests see the same draws on each run. Because that source is static, the class belongs to the
 * collection that doesn't run in parallel. Other tests pass the draw to checkResult themselves,
 * which fixes the outcome exactly.
 */
using Pelk_Common;
using Zelt.Engine;

namespace Zelt.Common.Tests.Util;

[Collection(LibraryStateCollection.Name)]
public sealed class RandomDrawTests : IDisposable
{
    public RandomDrawTests() => LibRandom.shared = new SharedRandom(2024);

    public void Dispose() => LibRandom.reset();

    [Fact]
    public void LotteryPicksByWeight()
    {
        var draw = new LuckyLotteryDraw(0, 10);
        var light = new ConstLotteryItem("light", 1);
        var heavy = new ConstLotteryItem("heavy", 3);
        draw.addItem(light);
        draw.addItem(heavy);
        int heavyWins = 0;
        const int Draws = 8000;
        for (int i = 0; i < Draws; i++)
        {
            if (draw.drawItem(5) == heavy)
            {
                heavyWins++;
            }
        }
        // The expected share is 3 / (1 + 3) = 0.75; over 8000 draws the standard deviation is
        // about 0.005, so the range is roughly six of them each way.
        Assert.InRange(heavyWins / (double)Draws, 0.72, 0.78);
        Assert.Equal(2, draw.count);
        Assert.Same(draw.allItems[0], light);
    }

    [Theory]
    [InlineData(25, 10)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public void LotteryEvaluatesWeightsAtTheLimitedLuck(float luck, float used)
    {
        var draw = new LuckyLotteryDraw(0, 10);
        var item = new LinearLotteryItem(null, 2, 1);
        draw.addItem(item);
        Assert.Same(item, draw.drawItem(luck));
        // The draw has to come first, since it evaluates the weight. Luck 25 is limited to 10 and
        // gives 2 * 10 + 1 = 21; luck -3 is raised to 0 and gives 1.
        Assert.Equal(2 * used + 1, item.rate);
    }

    [Fact]
    public void EmptyLotteryReturnsNone() => Assert.Null(new LuckyLotteryDraw(0, 1).drawItem(0));

    [Fact]
    public void PlainEntryNeedsOverride()
    {
        var draw = new LuckyLotteryDraw(0, 1);
        draw.addItem(new LotteryItem("x"));
        // Adding the plain entry succeeds; the exception comes from the draw, which asks for the
        // weight.
        var e = Assert.Throws<NotImplementedException>(() => draw.drawItem(0));
        Assert.Equal("need override", e.Message);
    }

    /// <summary>
    /// p1 applies after a success and p2 after a failure, and together they keep the overall rate:
    /// for p = 0.2, 0.2 * 0.1 + 0.8 * 0.225 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, 0.225f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(0.8f, 0.775f, 0.9f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void CompensationChances(float p, float p1, float p2)
    {
        var pc = new ProbabilityCompensation(p);
        Assert.Equal(p1, pc.p1, 5);
        Assert.Equal(p2, pc.p2, 5);
        Assert.Equal(0, pc.lastRs);
    }

    [Fact]
    public void CompensationUsesTheChanceForThePreviousOutcome()
    {
        // With no earlier outcome the chance is p itself, so 0.21 fails. That failure raises it to
        // 0.225, the success lowers it to 0.1 so that 0.11 fails, and 0.2 then succeeds against
        // 0.225. lastRs is 0 for none, 1 for success and 2 for failure.
        var pc = new ProbabilityCompensation(0.2f);
        Assert.False(pc.checkResult(0.21f));
        Assert.Equal(2, pc.lastRs);
        Assert.True(pc.checkResult(0.225f));
        Assert.Equal(1, pc.lastRs);
        Assert.False(pc.checkResult(0.11f));
        Assert.True(pc.checkResult(0.2f));
        pc.resetP(0.2f);
        Assert.Equal(0, pc.lastRs);
    }

    [Fact]
    public void CompensationKeepsTheLongRunRate()
    {
        var pc = new ProbabilityCompensation(0.3f);
        int wins = Enumerable.Range(0, 20000).Count(_ => pc.checkResult());
        Assert.InRange(wins / 20000.0, 0.28, 0.32);
    }

    /// <summary>
    /// A draw equal to the chance succeeds, even 0 against 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0.99f, 1f, false)]
    public void SuppliedDrawsAtTheEnds(float p, float draw, bool success) =>
        Assert.Equal(success, new ProbabilityCompensation(p).checkResult(draw));

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void CertainAndImpossiblePrdNeverDraw(float p, bool expected)
    {
        var prd = new PseudoRandomDistribution(p);
        // Seeding after construction means the final comparison detects numbers taken by
        // checkResult alone.
        LibRandom.shared = new SharedRandom(5);
        Assert.Equal(expected, prd.checkResult());
        Assert.Equal(expected, prd.checkResult(0.5f));
        // The shared source must still give the first number of a fresh generator with the same
        // seed, which proves that nothing was drawn.
        Assert.Equal(new SharedRandom(5).NextUInt(), LibRandom.shared.NextUInt());
    }

    /// <summary>
    /// The constant is the chance of the first try, and try n has n times as much. For p = 0.5 the
    /// chances 0.302, 0.604, 0.906 and 1 need about 2 tries on average, which is 1 / p.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.302)]
    [InlineData(0.25f, 0.0847)]
    [InlineData(0.1f, 0.01475)]
    [InlineData(0.05f, 0.0038)]
    public void PrdConstantMatchesTheKnownTable(float p, double c)
    {
        var prd = new PseudoRandomDistribution(p);
        Assert.Equal(c, prd.curP, 0.0003);
        Assert.Equal(1, prd.index);
    }

    [Fact]
    public void PrdChanceGrowsWithEveryFailureAndResetsOnSuccess()
    {
        var prd = new PseudoRandomDistribution(0.25f);
        // Saved before the draws because the thresholds below are multiples of the first-try
        // chance.
        float c = prd.curP;
        Assert.False(prd.checkResult(c + 0.001f));
        Assert.False(prd.checkResult(2 * c + 0.001f));
        Assert.Equal(3, prd.index);
        // Two failures bring the threshold to 3c, so a draw just below it succeeds. The index
        // returns to 1, and a draw just above c fails again.
        Assert.True(prd.checkResult(3 * c - 0.001f));
        Assert.Equal(1, prd.index);
        Assert.False(prd.checkResult(c + 0.001f));
    }

    [Fact]
    public void PrdKeepsTheLongRunRate()
    {
        var prd = new PseudoRandomDistribution(0.2f);
        int wins = Enumerable.Range(0, 20000).Count(_ => prd.checkResult());
        Assert.InRange(wins / 20000.0, 0.19, 0.21);
    }

    [Fact]
    public void PrdRefusesChancesTooSmallToSearch()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new PseudoRandomDistribution(1e-9f));
        Assert.Equal("p", e.ParamName);
        // The lower limit itself must be accepted; an exception here would fail the test.
        _ = new PseudoRandomDistribution(PseudoRandomDistribution.MIN_P);
    }
}
