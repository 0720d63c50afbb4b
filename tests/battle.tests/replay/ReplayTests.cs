/*
 * Records one bot-played battle through BattleSimulation, writes it out with ReplayFormat, parses
 * it back and plays it again, then compares the two ReplaySummary values at the same step. record
 * makes that battle, the lazy recorded field shares it between tests, and play reruns any replay
 * at a chosen speed and frame length. Because the shared replay is one object, a test that changes
 * its commands or end must first make a copy by writing and parsing it. Other tests cover a
 * skirmish on a custom map, a replay stripped of its commands, and player input arriving during a
 * replay.
 */
using System.Text;
using Zelt.Battle.Tests.Field;
using zelt;

namespace Zelt.Battle.Tests.Replay;

/// <summary>A recorded battle plays again exactly, whatever the speed and however the frames are cut.</summary>
[Collection(BattleCollection.Name)]
public sealed class ReplayTests
{
    private static string assets => Path.Combine(BattleWorld.repoRoot(), "assets");

    private const int STAGE = 1, SEED = 3;

    /// <summary>
    /// Stage 1-2 with the bot and, between updates, what a player's hand adds: taps, a preview dragged
    /// over two cells and dropped, an advert's gold; recorded through the player's own path.
    /// </summary>
    private static (BattleReplay replay, ReplaySummary end) record(bool withHand = true)
    {
        using var sim = new BattleSimulation(assets, SEED, bot: true);
        sim.start(STAGE);
        FightField f = sim.fightField;
        // The loop gives up after 599 seconds, and the isOver assertion below then turns an
        // endless battle into a failure.
        for (int second = 1; !sim.isOver && second < 600; second++)
        {
            sim.runUntil(second);
            // The hand acts only on every seventh second: 7, 14, 21 and so on.
            if (!withHand || second % 7 != 0) continue;
            if (f.huamnDic.Values.FirstOrDefault(h => h.camp == FightDefine.Camp.BLUE) is { } h) f.addPlayerInput(new HumanClickInput(h.thingId));
            // Two buildable tiles are needed, one for the first preview and one for the drop. With
            // fewer, the pattern fails and nothing is built this time.
            if (f.groundDic.Values.Where(g => f.checkCanBuild(g.thingId)).Take(2).ToList() is { Count: 2 } free)
            {
                f.addPlayerInput(new BuildTempInput(free[0].bornIndexX, free[0].bornIndexY, FightDefine.CAREER_FARM));
                // Lets the battle run on between the two previews, for example from 7 to 7.1
                // seconds, so the drag is spread over time.
                sim.runUntil(second + 0.1f);
                f.addPlayerInput(new BuildTempInput(free[1].bornIndexX, free[1].bornIndexY, FightDefine.CAREER_FARM));
                f.addPlayerInput(new BuildInput(free[1].bornIndexX, free[1].bornIndexY, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
                f.addPlayerInput(new RemoveBuildTempInput());
            }
            // 21 is a multiple of 7, so the early continue above does not hide it: gold comes at
            // 21, 42, 63 and so on.
            if (second % 21 == 0) f.grantAdReward(FightDefine.ResType.GOLD);
        }
        Assert.True(sim.isOver, "the recorded battle should end");
        BattleReplay r = sim.recording!;
        Assert.NotNull(r.end);
        return (r, r.end!);
    }

    private static ReplaySummary play(BattleReplay replay, float speed, float frameLength)
    {
        // The seed differs from the recording's and the bot is off, so a matching result must come
        // from the replay's own data.
        using var sim = new BattleSimulation(assets, seed: 999, bot: false, speed, frameLength: frameLength);
        // One frame can cover much battle time: at speed 8 and 1/60 s it is about 0.13 s. Stopping
        // at the recorded step keeps the summary from being taken later than the recorded one.
        sim.stopAt = replay.end!.step;
        sim.start(replay);
        while (sim.fightField.frame < replay.end.step && !sim.isOver) sim.world.RunFrame();
        return ReplaySummary.of(sim.fightField);
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so a static lazy value is what keeps the
    /// battle from being recorded again each time.
    /// </summary>
    private static readonly Lazy<(BattleReplay replay, ReplaySummary end)> recorded = new(() => record());

    [Theory]
    [InlineData(1f, 1f / 50)]
    [InlineData(1f, 1f / 144)]
    [InlineData(2f, 1f / 60)]
    [InlineData(2f, 1f / 30)]
    [InlineData(8f, 1f / 60)]
    [InlineData(8f, 1f / 144)]
    public void A_recorded_battle_read_back_from_its_file_ends_the_same_at_every_speed_and_frame_rate(float speed, float frameLength)
    {
        (BattleReplay replay, ReplaySummary end) = recorded.Value;
        // These two checks guard the recording itself: if it held no build and no gold reward, the
        // comparison below would prove nothing about them.
        Assert.Contains(replay.commands, c => c.input is BuildInput);
        Assert.Contains(replay.commands, c => c.adReward == FightDefine.ResType.GOLD);
        BattleReplay read = ReplayFormat.parse(Encoding.UTF8.GetBytes(ReplayFormat.write(replay)), "test");

        ReplaySummary got = play(read, speed, frameLength);

        // The text forms are compared before sameAs so that a failure shows what differs, not just
        // false.
        Assert.Equal(end.line(), got.line());
        Assert.Equal(end.tiles, got.tiles);
        Assert.True(got.sameAs(end));
    }

    [Fact]
    public void A_skirmish_on_a_map_named_with_spaces_replays_from_its_file_as_the_map_it_was_played_on()
    {
        string folder = Directory.CreateTempSubdirectory("zelt-skirmish-replay-").FullName;
        try
        {
            // The file name without its extension becomes the map's name, which is how the spaces
            // get into the replay file.
            string file = Path.Combine(folder, "my little duel.txt");
            File.WriteAllText(file, "B...T...\n..T..X..\n....Y...\n...X..TR\n");
            SkirmishMap duel = SkirmishMapFolder.read(file);
            Assert.True(duel.playable, duel.problem?.message);
            BattleReplay replay;
            using (var sim = new BattleSimulation(assets, SEED, bot: true))
            {
                sim.start(duel.map!, 2, Difficulty.EASY);
                for (int second = 1; !sim.isOver && second < 600; second++) sim.runUntil(second);
                Assert.True(sim.isOver, "the skirmish should end");
                replay = sim.recording!;
            }
            BattleReplay read = ReplayFormat.parse(Encoding.UTF8.GetBytes(ReplayFormat.write(replay)), "test");
            // Comparing one tuple checks name, stage id and difficulty together, and a failure
            // prints all three.
            Assert.Equal(("my little duel", SkirmishRules.STAGE_ID, Difficulty.EASY), (read.map.name, read.stage.id, read.difficulty));
            // The yellow castle the two-camp choice dropped stays white land in the replay.
            Assert.DoesNotContain(read.map.datas, code => code == 7);
            ReplaySummary got = play(read, 2f, 1f / 60);
            Assert.True(got.sameAs(replay.end!));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_players_commands_are_what_the_replay_plays_without_them_the_battle_goes_otherwise()
    {
        (BattleReplay replay, ReplaySummary end) = recorded.Value;
        // Writing and parsing gives a separate copy, so clearing its commands leaves the shared
        // recording whole for the other tests.
        BattleReplay bare = ReplayFormat.parse(Encoding.UTF8.GetBytes(ReplayFormat.write(replay)), "test");
        bare.commands.Clear();
        bare.end = null;
        // The seed is the recorded one and the bot is off, so nothing stands in for the removed
        // commands.
        using var sim = new BattleSimulation(assets, SEED, bot: false);
        sim.stopAt = end.step;
        sim.start(bare);
        while (sim.fightField.frame < end.step && !sim.isOver) sim.world.RunFrame();
        // Tiles and time are joined into one value, so a difference in either is enough.
        Assert.NotEqual(end.tiles + end.time, ReplaySummary.tilesOf(sim.fightField) + sim.fightField.fightResultData.time);
    }

    [Fact]
    public void While_a_replay_plays_the_players_own_commands_are_ignored()
    {
        (BattleReplay replay, ReplaySummary end) = recorded.Value;
        using var sim = new BattleSimulation(assets, SEED, bot: false);
        sim.stopAt = end.step;
        sim.start(replay);
        FightField f = sim.fightField;
        // Five seconds in, the replay must still be running, or the inputs below would be ordinary
        // ones.
        sim.runUntil(5);
        Assert.True(f.isReplaying);
        // Tries both ways in, the direct reward call and the input queue. The recorded hand asks
        // only for gold, so wood would be a change of its own.
        f.grantAdReward(FightDefine.ResType.WOOD);
        if (f.huamnDic.Values.FirstOrDefault(h => h.camp == FightDefine.Camp.BLUE) is { } h) f.addPlayerInput(new HumanClickInput(h.thingId));
        while (f.frame < end.step && !sim.isOver) sim.world.RunFrame();
        Assert.True(ReplaySummary.of(f).sameAs(end));
    }
}
