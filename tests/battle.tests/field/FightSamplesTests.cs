/*
 * Checks the per-second samples of each camp's land, humans, gold and wood. The first test
 * recounts the field whenever a new sample appears in a bot battle and makes sure that sampling
 * stops when the battle is over. The second plays one battle at several speeds and frame lengths
 * and expects identical series. The last runs a battle with no end long enough for the samples to
 * be thinned, and uses the frame number as a marker to tell which update each one came from.
 */
using Zelt.Engine.Headless;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>The camps' counts sampled once a battle second for the result window's charts.</summary>
[Collection(BattleCollection.Name)]
public sealed class FightSamplesTests
{
    private static string assets => Path.Combine(BattleWorld.repoRoot(), "assets");

    [Fact]
    public void EachSampleHoldsTheFieldsCountsAtItsSecondAndSamplingEndsWithTheAnnouncement()
    {
        using var sim = new BattleSimulation(assets, 5, bot: true);
        sim.start(2);
        FightField f = sim.fightField;
        FightSamples s = sim.samples;
        int checkedSamples = 0;
        while (!sim.isOver && f.time < 600)
        {
            int before = s.count;
            // Advances by one fixed step of 0.02 s, so at most one sample can appear per turn and
            // the field still stands as it was when sampled.
            sim.runUntil(f.time + 0.02f);
            if (s.count == before) continue;
            Assert.Equal(before + 1, s.count);
            int i = s.count - 1;
            // Taken in the first update at or after its second.
            Assert.InRange(f.time, s.timeOf(i) - 0.001f, s.timeOf(i) + 0.021f);
            // Land and humans are recounted from the field's own collections, so a wrong running
            // count cannot agree with itself.
            for (int c = 0; c < s.camps.Count; c++)
            {
                FightDefine.Camp camp = s.camps[c];
                CampRes res = f.campResDic[camp];
                Assert.Equal(f.groundDic.Values.Count(g => g.camp == camp), s.value(c, FightSampleKind.AREA, i));
                Assert.Equal(f.huamnDic.Values.Count(h => h.camp == camp), s.value(c, FightSampleKind.HUMANS, i));
                Assert.Equal(res.gold, s.value(c, FightSampleKind.GOLD, i));
                Assert.Equal(res.wood, s.value(c, FightSampleKind.WOOD, i));
            }
            checkedSamples++;
        }
        Assert.True(sim.isOver, "the bot battle should end within ten minutes");
        Assert.Equal(f.campResDic.Keys, s.camps);
        Assert.True(s.camps.Count >= 2 && checkedSamples > 20, $"{checkedSamples} samples of {s.camps.Count} camps");
        Assert.True(s.ended);
        // The field goes on behind the result window; the charts stop at the announcement.
        int final = s.count;
        sim.world.RunFrames(200);
        Assert.Equal(final, s.count);
    }

    /// <summary>
    /// Each row differs from the reference run in speed, in frame length or in both.
    /// </summary>
    public static TheoryData<float, float> Cuts => new()
    {
        // speed, seconds of real time per frame
        { 2, 1 / 60f },
        { 1, 1 / 30f },
        { 1, 1 / 144f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void SamplesAreTheSameAtAnySpeedAndHoweverFramesAreCut(float speed, float frame)
    {
        // The reference runs at normal speed with frames exactly one fixed step long.
        float[] reference = play(1, 0.02f);
        Assert.Equal(reference, play(speed, frame));

        static float[] play(float speed, float frame)
        {
            using var sim = new BattleSimulation(assets, 3, bot: true, speed, models: false);
            ((HeadlessWindow)sim.world.Backend.Window).FrameLength = frame;
            sim.start(1);
            // Frames shorter than a fixed step run none in some frames.
            for (int guard = 20_000; sim.fightField.time < 40 - 0.0001f && guard > 0; guard--) sim.world.RunFrame();
            FightSamples s = sim.samples;
            // Both ends count: one sample at second 0 and one at each second up to 40.
            Assert.Equal(41, s.count);   // seconds 0 to 40
            // All the series are joined camp by camp and kind by kind, so a single comparison
            // covers every value and its order.
            var all = new List<float>();
            for (int c = 0; c < s.camps.Count; c++)
                foreach (FightSampleKind k in Enum.GetValues<FightSampleKind>()) all.AddRange(s.series(c, k).ToArray());
            return all.ToArray();
        }
    }

    [Fact]
    public void ALongBattleKeepsItsSamplesBoundedByHalvingTheirResolution()
    {
        using var world = new BattleWorld();
        // Two castles walled apart: nothing ends the battle.
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "21114"));
        FightField f = world.start();
        var s = new FightSamples();
        // The update that took each sample shows in the blue camp's gold.
        world.runner!.afterUpdate = field =>
        {
            // Has to come before observe, which then stores the frame number as the camp's gold.
            field.playerRes!.resDic[FightDefine.ResType.GOLD] = field.frame;
            s.observe(field);
        };
        world.step(55_100);   // 1102 s
        // The spacing doubled twice, from 1 s to 2 s to 4 s.
        Assert.Equal(4, s.interval);
        Assert.InRange(s.count, FightSamples.MAX_SAMPLES / 2, FightSamples.MAX_SAMPLES);
        // The last multiple of 4 within the 1102 s played.
        Assert.Equal(1100, s.timeOf(s.count - 1));
        int blue = s.camps.ToList().IndexOf(FightDefine.Camp.BLUE);
        // A sample at 8 s must hold frame 400, as 8 / 0.02 = 400. The one at 0 s is taken after
        // the first update and holds 1. Exact equality shows that thinning keeps whole samples and
        // does not average neighbours.
        for (int i = 0; i < s.count; i++)
            Assert.Equal(Math.Max(1, MathF.Round(s.timeOf(i) / 0.02f)), s.value(blue, FightSampleKind.GOLD, i));
    }
}
