/*
 * Plays battles on headless screens and checks what their logs on disk can bring back. The folders
 * are handed to ScreenFixture, which leaves a given folder in place, so a second fixture on the
 * same one acts as the program started again. A test abandons or finishes a battle, reads its log
 * through ReplayStore and ReplayFormat, then lets the screen resume or watch it. Sameness is
 * judged by stateOf, whose text must match exactly at the same update number.
 */
using zelt;

namespace Zelt.Game.Tests;

/// <summary>
/// A battle played on the battle screen keeps its log as it goes: watched on the screen at double speed
/// it goes the same way, and after the program died in the middle the stage list offers it and the
/// screen brings it back to where it stood.
/// </summary>
public sealed class ReplayScreenTests : IDisposable
{
    /// <summary>
    /// Holds the battle under test and its log. The second folder belongs to the watching screen
    /// alone, so finding no replay and no log there proves that watching wrote nothing.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("zelt-replay-screen-").FullName;
    private readonly string other = Directory.CreateTempSubdirectory("zelt-replay-watch-").FullName;

    public void Dispose()
    {
        // The fixtures were given these folders and do not remove them, so the test must. By now
        // the using statements have disposed the engines that worked in them.
        Directory.Delete(data, true);
        Directory.Delete(other, true);
    }

    /// <summary>
    /// Puts the state into one line that can be compared as text. The R format writes floats so
    /// that they read back to the same value, so even a tiny drift in gold or wood makes two states
    /// differ.
    /// </summary>
    private static string stateOf(FightField f) =>
        $"{ReplaySummary.of(f).line()} gold={f.playerRes!.gold:R} wood={f.playerRes.wood:R} things={f.thingDic.Count}";

    [Fact]
    public void A_battle_on_the_screen_plays_again_the_same_at_double_speed_and_resumes_where_it_stood_after_the_program_died()
    {
        // State by update number, filled during live play and looked up by both the watched and
        // the resumed battle.
        var stood = new Dictionary<int, string>();
        using (var s = new ScreenFixture(dataPath: data))
        {
            FightWindow w = s.openBattle(0);
            FightField f = w.fightField!;
            // Starts below any update number so that update 0 is recorded as well.
            int seen = -1;
            for (int i = 0; i < 60 * 14; i++)
            {
                s.frames(1);
                // A screen frame that brought no new update is passed over, together with any
                // input due on that i. The state below is noted before this pass hands over its
                // inputs.
                if (f.frame == seen) continue;
                seen = f.frame;
                stood[f.frame] = stateOf(f);
                // The player's hand, through the screen's own paths: taps, a farm, an advert's reward.
                if (i % 90 == 0 && f.huamnDic.Values.FirstOrDefault(h => h.camp == FightDefine.Camp.BLUE) is { } h) f.addPlayerInput(new HumanClickInput(h.thingId));
                // Eight seconds in, at i = 480; the farm follows at i = 540 if some tile can be
                // built on. Should either be missed, the two Contains checks on the log fail, so
                // the comparison cannot pass without them.
                if (i == 60 * 8) w.onAdSuccess(FightDefine.ResType.GOLD);
                if (i == 60 * 9 && f.groundDic.Values.FirstOrDefault(g => f.checkCanBuild(g.thingId)) is { } tile)
                    f.addPlayerInput(new BuildInput(tile.bornIndexX, tile.bornIndexY, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE));
            }
            // The program dies here: the window is never closed.
        }
        var store = new ReplayStore(data);
        // The battle was cut off and its log has no proper end, so the reader is told to accept a
        // torn tail.
        BattleReplay log = ReplayFormat.read(store.logPath, tornTailAllowed: true);
        Assert.Contains(log.commands, c => c.input is BuildInput);
        Assert.Contains(log.commands, c => c.adReward == FightDefine.ResType.GOLD);
        // Guards against a log that stops early, which would leave the comparisons below with
        // little of the battle to cover.
        Assert.True(log.reached >= 500, $"the log reached {log.reached}");

        // Watched at x2 on another machine's screen, it stands as it stood, update for update.
        using (var s = new ScreenFixture(dataPath: other))
        {
            // Stage, difficulty and seed come from the log itself, so the new field starts from
            // the same conditions before the logged commands are played into it.
            s.mgr.openUI(FightWindow.WindowName, -1, new FightStartData(log.stageIndex, log.difficulty, log.seed, log, speed: 2));
            // Stops up to 20 updates short of the end, because the field must still be replaying
            // when it is checked. At double speed the exact update it halts on is not fixed, so
            // the state is looked up by whatever f.frame is then.
            s.runUntil(() => s.window.fightField is { } f && f.frame >= log.reached - 20, 60 * 20, "the replay to reach the log's end");
            FightField f = s.field;
            Assert.True(f.isReplaying);
            Assert.Equal(stood[f.frame], stateOf(f));
            Assert.Empty(new ReplayStore(other).replays());
            Assert.False(File.Exists(new ReplayStore(other).logPath), "watching writes no log");
        }

        // Started again: the stage list offers the battle, and yes brings it back to the update the log reached.
        using (var s = new ScreenFixture(dataPath: data))
        {
            s.mgr.openUI(StageWindow.WindowName, -1, null);
            // Gives the stage list half a second of frames to put up its question; windowOf needs
            // that window to be there.
            s.seconds(0.5f);
            var tips = s.windowOf<TipsWindow>(TipsWindow.WindowName);
            Assert.Contains("1-1", tips.infoTxt!.Text);
            s.tap(tips.yesBtn!);
            // isOpen comes first so that s.window is not looked up before the battle window shows.
            // Waiting for the unpaused WAIT state as well means that play has been handed back,
            // not merely that the update number was reached.
            s.runUntil(() => s.isOpen(FightWindow.WindowName) && s.window is { loadState: LoadState.WAIT, fightField: { isPaused: false } f } && f.frame >= log.reached,
                60 * 30, "the battle to be played back to where it stood");
            FightField field = s.field;
            // Must be equal, not just at least: the condition is tested before each frame, so a
            // battle that ran on past the logged update before handing over would be caught here.
            Assert.Equal(log.reached, field.frame);
            Assert.Equal(stood[log.reached], stateOf(field));
            Assert.False(field.isReplaying);
            s.seconds(2);
            Assert.True(field.frame > log.reached);
            // The log goes on from there, holding the battle's commands from its start.
            BattleReplay again = ReplayFormat.read(store.logPath, tornTailAllowed: true);
            Assert.True(again.reached > log.reached);
            // No input is given after resuming, yet the count is limited to steps up to one past
            // the update reached, such as 801 for a log that reached 800. A resumed log that lost
            // or doubled earlier commands gives another count.
            Assert.Equal(log.commands.Count, again.commands.Count(c => c.step <= log.reached + 1));
        }
    }

    [Fact]
    public void A_skirmish_left_in_the_middle_comes_back_as_a_skirmish_and_its_win_leaves_the_campaign_alone()
    {
        // The map's 32 numbers are width times height, 8 by 4, written here one row to a line.
        var map = new MapConfigData { name = "duel of three", width = 8, height = 4, datas = new[]
        {
            2, 0, 0, 0, 5, 0, 0, 0,
            0, 0, 5, 0, 0, 1, 0, 0,
            0, 0, 0, 0, 7, 0, 0, 0,
            0, 0, 0, 1, 0, 0, 5, 4,
        } };
        using (var s = new ScreenFixture(dataPath: data))
        {
            // With stage index -1 and a map of its own the battle runs as a skirmish; the log then
            // carries SkirmishRules.STAGE_ID, which is how it can be told apart after a restart.
            s.mgr.openUI(FightWindow.WindowName, -1, new FightStartData(-1, Difficulty.NORMAL, map: map, camps: 2));
            s.runUntil(() => s.window.fightField is { frame: > 120 }, 60 * 10, "the skirmish to run");
            // The program dies here: the window is never closed.
        }
        BattleReplay log = ReplayFormat.read(new ReplayStore(data).logPath, tornTailAllowed: true);
        Assert.Equal((SkirmishRules.STAGE_ID, "duel of three"), (log.stage.id, log.map.name));
        using (var s = new ScreenFixture(dataPath: data))
        {
            // Read before the resumed battle is won, so that the last check can show the win added
            // nothing to the campaign.
            int progress = s.account.stageIndex;
            s.mgr.openUI(StageWindow.WindowName, -1, null);
            s.seconds(0.5f);
            s.tap(s.windowOf<TipsWindow>(TipsWindow.WindowName).yesBtn!);
            s.runUntil(() => s.isOpen(FightWindow.WindowName) && s.window is { loadState: LoadState.WAIT, fightField: { isPaused: false } f } && f.frame >= log.reached,
                60 * 30, "the skirmish to be played back to where it stood");
            // The battle was resumed from the stage list, yet it must still leave for the skirmish
            // window.
            Assert.NotNull(s.window.skirmish);
            Assert.Equal(SkirmishWindow.WindowName, s.window.exitWindowName);
            s.winBattle();
            s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 60 * 5, "the result");
            Assert.Equal(progress, s.account.stageIndex);
        }
    }

    [Fact]
    public void A_finished_battle_is_kept_and_watch_replay_on_the_result_plays_it_without_touching_progress()
    {
        using var s = new ScreenFixture(dataPath: data);
        FightWindow w = s.openBattle(0);
        FightField f = w.fightField!;
        s.seconds(1);
        // Puts a player's command into the battle when a blue human exists, so that the replay has
        // more than idle time to reproduce.
        if (f.huamnDic.Values.FirstOrDefault(h => h.camp == FightDefine.Camp.BLUE) is { } h) f.addPlayerInput(new HumanClickInput(h.thingId));
        s.seconds(1);
        s.winBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 60 * 5, "the result");
        var store = new ReplayStore(data);
        string kept = Assert.Single(store.replays());
        Assert.False(File.Exists(store.logPath), "a finished battle leaves nothing to resume");
        // Read without allowing a torn tail: a finished battle must have a complete file with its
        // end record.
        BattleReplay onDisk = ReplayFormat.read(kept);
        Assert.NotNull(onDisk.end);
        Assert.Equal(FightDefine.FightResult.SUCCESS, onDisk.end!.result);
        // Taken after the win has counted, so the comparison at the end measures the watching
        // alone.
        int progress = s.account.stageIndex;
        s.seconds(0.5f);

        var result = s.windowOf<FightResultWindow>(FightResultWindow.WindowName);
        Assert.True(result.replayBtn!.Visible);
        s.tap(result.replayBtn);
        Assert.False(s.isOpen(FightResultWindow.WindowName));
        // The same window is reused, so a field other than f marks the replay's start, and more
        // than 10 updates show that it runs.
        s.runUntil(() => w.fightField is { } r && r != f && r.frame > 10, 60 * 5, "the replay to play");
        Assert.True(w.isWatchingReplay);
        Assert.True(w.fightField!.isReplaying);
        Assert.Equal(onDisk.stage.id, w.fightField.stageExcelItem!.id);
        Assert.Equal(1, w.stageIndex); // "next" after watching still leads on from the won stage
        // The text is Chinese for "replay"; the fixture sets the language to simplified Chinese.
        Assert.Contains("回放", w.fightInfoItem!.stageTxt!.Text);
        Assert.False(w.adBtn!.Visible);
        s.seconds(3);
        Assert.Equal(progress, s.account.stageIndex);
        Assert.Single(store.replays());
    }
}
