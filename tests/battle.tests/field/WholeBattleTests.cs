/*
 * Runs whole battles through BattleSimulation, from a stage number and a seed, and checks what
 * must hold over their full length. play turns a run into a result, a time and a text log that two
 * runs can be compared by. The tile count test steps a simulation itself instead, because it has
 * to look at the field after every update.
 */
using System.Text;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Whole battles on the campaign's content: a seeded battle replays exactly.</summary>
[Collection(BattleCollection.Name)]
public sealed class WholeBattleTests
{
    private static string assets => Path.Combine(BattleWorld.repoRoot(), "assets");

    private static (FightDefine.FightResult result, float time, string log) play(int stage, int seed, bool bot, float maxTime)
    {
        using var sim = new BattleSimulation(assets, seed, bot);
        sim.start(stage);
        var log = new StringBuilder();
        // Each pass is one second of battle time and one status line, and the loop stops early
        // once the battle is over.
        for (int s = 1; s <= maxTime && !sim.isOver; s++)
        {
            sim.runUntil(s);
            log.AppendLine(sim.statusLine());
        }
        // The positions of every thing, to the last bit, tell two runs apart.
        foreach (Thing t in sim.fightField.things)
            log.Append(t.thingId).Append(':').Append(BitConverter.SingleToInt32Bits(t.posX)).Append(',').Append(BitConverter.SingleToInt32Bits(t.posY)).Append(';');
        // The positions are added without a line break, so they form the log's last line, after
        // the status lines.
        return (sim.fightField.fightResultData.result, sim.fightField.fightResultData.time, log.ToString());
    }

    [Fact]
    public void ASeededBattleEndsTheSameWayOnEveryRun()
    {
        var first = play(1, 7, bot: true, maxTime: 600);
        var second = play(1, 7, bot: true, maxTime: 600);
        // Without this, two battles that both ran out of time undecided would count as equal.
        Assert.NotEqual(FightDefine.FightResult.NONE, first.result);
        Assert.Equal(first.result, second.result);
        Assert.Equal(first.time, second.time);
        Assert.Equal(first.log, second.log);
    }

    [Fact]
    public void TileCountsKeptAsTilesChangeHandsMatchARecountAfterEveryUpdate()
    {
        // A bot battle with takeovers, strikes and a fallen castle's hand-over: the counts are never recounted.
        using var sim = new BattleSimulation(assets, 5, bot: true);
        sim.start(2);
        FightField f = sim.fightField;
        var camps = Enum.GetValues<FightDefine.Camp>();
        bool handedOver = false;
        // At most 12,000 updates of 0.02 s, or 240 s of battle.
        for (int u = 0; u < 12_000 && !sim.isOver; u++)
        {
            sim.runUntil(f.time + 0.02f);
            foreach (FightDefine.Camp c in camps)
                Assert.Equal(f.groundDic.Values.Count(g => g.camp == c), f.standingTileCount(c));
            // Remembers that some camp was seen fallen with its hand-over under way, the case
            // where many tiles change hands without a touch.
            handedOver |= f.campResDic.Values.Any(r => r.state == FightDefine.CampState.DEFEAT && r.changeIndex > 0);
        }
        Assert.True(handedOver, "the battle should see a camp fall and hand its land over");
    }

    [Fact]
    public void AnIdlePlayerAloneOnTheFirstStageStillTakesLandWithItsCastleFarmer()
    {
        var run = play(0, 3, bot: false, maxTime: 30);
        Assert.Contains("BLUE area=", run.log);
        // The last piece holds the positions, so the second from the end is the final status line.
        // The number is what stands between the first "area=" and the next space: "BLUE area=12
        // ..." gives 12.
        string last = run.log.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^2];
        int area = int.Parse(last.Split("area=")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(area > 5, last);
    }
}
