/*
 * Plays whole passages of the battle screen: loading, speed, pauses, adverts, the result and
 * leaving. Each test opens a battle through the shared fixture, taps buttons, presses keys or
 * calls the window's handlers, and lets frames run until the effect shows. Pausing works by
 * separate bits on the field, one for lost focus and one for help, and the field counts as paused
 * while one is set. Waits on a condition carry a frame limit and a description. The clock's time
 * scale and several managers are shared by the screens, so tests also check what is left after
 * closing.
 */
using System.Numerics;
using Zelt.Engine.Input;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The screen's buttons, pause bits, adverts and result, driven through the HUD and the game root's events.</summary>
public sealed class FlowTests : IDisposable
{
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void An_attempt_waits_for_its_tiles_behind_the_loading_window_and_restart_makes_a_new_field()
    {
        // The last argument is the stage as text; it comes back below as stage index 3.
        s.mgr.openUI(FightWindow.WindowName, -1, "3");
        s.frames(2);
        FightWindow w = s.window;
        Assert.Null(w.fightField); // the first 0.2 s of an attempt have no field
        s.runUntil(() => w.loadState == LoadState.WAIT && !w.fightField!.isPaused, 120, "the load gate to open");
        Assert.False(s.isOpen(LoadingWindow.WindowName));
        Assert.Equal(1, w.fightField!.frame); // the battle clock starts after one update, once the tiles are in
        s.frames(1);
        // The list must match completely, so the loading window may be shown and hidden just once
        // for an attempt.
        Assert.Equal(new[] { "SHOW LoadingWindow", "HIDE LoadingWindow" }, s.windowEvents.Where(e => e.EndsWith(LoadingWindow.WindowName)));
        Assert.Equal(3, w.stageIndex);
        FightField first = s.field;
        s.seconds(1);
        // Proof that the gate really released the battle clock, which stood at frame 1 above.
        Assert.True(first.frame > 10);

        s.tap(w.refreshBtn!);
        // The old field is dropped within the tap itself, while the new one comes some frames
        // later. Code that reads the field in between has to expect null.
        Assert.Null(w.fightField);
        s.runUntil(() => w.fightField != null, 30, "the new attempt");
        Assert.NotSame(first, w.fightField);
        Assert.False(first.go.IsAlive); // the old field's objects are gone
        Assert.Equal(LoadState.NONE, w.loadState);
        s.runUntil(() => w.loadState == LoadState.WAIT && !w.fightField!.isPaused, 120, "the load gate to open");
        Assert.Equal("x1", w.speedTxt!.Text);
    }

    /// <summary>
    /// Stands in for the sound manager and notes the names of the music asked for instead of
    /// playing it.
    /// </summary>
    private sealed class RecordingSound : Pelk_Common.SoundManager
    {
        public readonly List<string> music = new();

        public RecordingSound() : base(null) { }

        public override void playMusicByName(string name) => music.Add(name);
    }

    [Fact]
    public void The_battle_music_starts_when_the_screen_has_opened()
    {
        var sound = new RecordingSound();
        // The replacement has to be in place before the battle opens, because the music is
        // requested during opening.
        Pelk_Common.SoundManager.resetInstance(sound);
        s.openBattle(0);
        Assert.Equal(new[] { "fight_bgm" }, sound.music);
        s.tap(s.window.refreshBtn!);
        s.runUntil(() => s.window.fightField != null, 30, "the restart");
        // Still the one entry from the first opening, so the restart made no second request.
        Assert.Single(sound.music); // a new attempt keeps the music playing
    }

    [Fact]
    public void The_speed_button_toggles_between_x1_and_x2_and_the_keys_1_and_2_set_it()
    {
        FightWindow w = s.openBattle(0);
        Assert.Equal("x1", w.speedTxt!.Text);
        s.tap(w.speedBtn!);
        Assert.Equal((2f, "x2", 2f), (s.field.runningSpeed, w.speedTxt.Text, s.engine.Clock.TimeScale));
        s.tap(w.speedBtn!);
        Assert.Equal((1f, "x1", 1f), (s.field.runningSpeed, w.speedTxt.Text, s.engine.Clock.TimeScale));
        // The key is pressed twice to tell setting from toggling: a toggle would be back at x1
        // after the second press.
        s.press(Key.Digit2);
        s.press(Key.Digit2);
        Assert.Equal((2f, "x2"), (s.field.runningSpeed, w.speedTxt.Text));
        s.press(Key.Digit1);
        Assert.Equal((1f, "x1"), (s.field.runningSpeed, w.speedTxt.Text));
    }

    [Fact]
    public void Losing_focus_opens_the_pause_window_and_holds_the_battle_until_it_closes()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        s.backend.HeadlessWindow.Focused = false;
        s.frames(3);
        Assert.True(s.isOpen(PauseWindow.WindowName));
        Assert.True(f.getPauseState(FightWindow.PAUSE_FOCUS));
        Assert.Equal(0, s.engine.Clock.TimeScale);
        // The frame number is held to show that a full second of real time moves the battle by
        // nothing.
        int frame = f.frame;
        s.backend.HeadlessWindow.Focused = true; // regaining focus leaves the open pause window as it is
        s.seconds(1);
        Assert.Equal(frame, f.frame);
        // Its mask fades in on real time, although the battle's clock stands still.
        Assert.Equal(1, s.mgr.windowDic[PauseWindow.WindowName].window!.maskSprite!.Alpha);

        // The pause is lifted by the window's own button; closing it clears the focus bit and sets
        // the time scale back to 1.
        s.tap((UiButton)s.mgr.windowDic[PauseWindow.WindowName].window!.mainView!.GetChildByPath("continueBtn")!);
        s.frames(2);
        Assert.False(s.isOpen(PauseWindow.WindowName));
        Assert.False(f.isPaused);
        Assert.Equal(1, s.engine.Clock.TimeScale);

        // Space goes through the same window, both ways.
        s.press(Key.Space);
        Assert.True(s.isOpen(PauseWindow.WindowName) && f.getPauseState(FightWindow.PAUSE_FOCUS));
        s.press(Key.Space);
        Assert.False(s.isOpen(PauseWindow.WindowName) || f.isPaused);
    }

    [Fact]
    public void The_help_button_holds_the_battle_while_the_guide_is_open()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        s.tap(w.infoBtn!);
        s.frames(1);
        Assert.True(s.isOpen(GuideWindow.WindowName));
        Assert.True(f.getPauseState(FightWindow.PAUSE_HELP));
        s.frames(30);
        Assert.Contains("SHOW GuideWindow", s.windowEvents);
        // The guide is closed through the manager rather than by a button, so the help bit has to
        // be cleared by the closing itself.
        s.mgr.closeUI(GuideWindow.WindowName);
        s.frames(2);
        Assert.Contains("HIDE GuideWindow", s.windowEvents);
        Assert.False(f.getPauseState(FightWindow.PAUSE_HELP));
        Assert.False(f.isPaused);
    }

    [Fact]
    public void The_advert_pays_fifty_gold_after_a_second_and_flies_ten_icons_to_the_gold_counter()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        Assert.True(w.adBtn!.Visible); // gold is offered until the first advert
        Assert.Equal((FightDefine.ResType.GOLD, 0), (w.adBtn.resType, w.adBtn.errorCount));
        // Taken before the tap, so that the reward can be measured as a difference.
        float gold = f.playerRes!.gold;
        s.tap(w.adBtn);
        Assert.True(s.isOpen(LoadingWindow.WindowName));
        // The two waits straddle the one-second advert: nothing is paid at 0.8 s, and the payment
        // has been made by 1.1 s.
        s.seconds(0.8f);
        Assert.Equal(0, f.adCount);
        s.seconds(0.3f);
        Assert.False(s.isOpen(LoadingWindow.WindowName));
        Assert.Equal(1, f.adCount);
        // The battle keeps running in the meantime and may bring in a little gold of its own,
        // hence the margin of 3.
        Assert.InRange(f.playerRes.gold - gold, FightDefine.AD_GOLD_NUM, FightDefine.AD_GOLD_NUM + 3);
        List<FlyItem> icons = w.mainView!.Children.OfType<FlyItem>().ToList();
        Assert.Equal(10, icons.Count);
        Assert.All(icons, i => Assert.Equal(FightDefine.ResType.GOLD, i._resType));
        // An icon is placed by its corner, so half its size is taken off to bring its middle onto
        // the counter.
        Assert.All(icons, i => Assert.Equal(w.goldPos - i.Size / 2, i._targetPos));
        Assert.False(w.adBtn.Visible); // no offer right after an advert

        // They fly while the battle is paused, and go away on arrival.
        f.setPauseState(FightWindow.PAUSE_FOCUS, true);
        // The icons are about 0.4 s old after this wait, so the first is on its way while the last
        // has not used up its 0.45 s.
        s.seconds(0.3f);
        Assert.Equal(0, icons[0].controller!.SelectedIndex);
        Assert.Equal(2, icons[9].controller!.SelectedIndex); // the last one waits its 0.45 s
        s.seconds(1.5f);
        Assert.Empty(w.mainView.Children.OfType<FlyItem>());
        // Leaving the parent's child list is not enough; each icon must also be disposed, or every
        // advert would leave ten behind.
        Assert.All(icons, i => Assert.True(i.IsDisposed));
    }

    [Fact]
    public void The_advert_button_shows_the_page_of_the_resource_offered_also_after_a_gold_offer()
    {
        FightWindow w = s.openBattle(0);
        AdResButton b = w.adBtn!;
        // Gold comes both first and last, so the page must follow each change and not stay on wood
        // once it has been there.
        b.setResType(FightDefine.ResType.GOLD, FightDefine.AD_GOLD_NUM);
        Assert.Equal(0, b.controller!.SelectedIndex);
        b.setResType(FightDefine.ResType.WOOD, FightDefine.AD_WOOD_NUM);
        Assert.Equal(1, b.controller.SelectedIndex);
        b.setResType(FightDefine.ResType.GOLD, FightDefine.AD_GOLD_NUM);
        Assert.Equal(0, b.controller.SelectedIndex);
    }

    [Fact]
    public void A_wood_reward_adds_thirty_wood_and_two_failed_adverts_show_the_notice_before_the_third_pays()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        float wood = f.playerRes!.wood;
        // The success handler is called directly, which skips the advert's waiting time and lets
        // the test pick the resource.
        w.onAdSuccess(FightDefine.ResType.WOOD);
        s.frames(1);
        Assert.Equal(wood + FightDefine.AD_WOOD_NUM, f.playerRes.wood, 3);
        Assert.All(w.mainView!.Children.OfType<FlyItem>(), i => Assert.Equal(w.woodPos - i.Size / 2, i._targetPos));
        Assert.Equal(10, w.mainView.Children.OfType<FlyItem>().Count());

        // The offer is cleared and set up again, so the failures below start from a fresh one
        // after the wood reward.
        w.adBtn!.clearAdInfo();
        w.adBtn.setAdInfo();
        float gold = f.playerRes.gold;
        // Without a frame between them: the next refresh withdraws an offer right after an advert.
        w.onAdFail(FightDefine.ResType.GOLD, "Failed");
        Assert.True(s.isOpen(NoticeWindow.WindowName));
        w.onAdFail(FightDefine.ResType.GOLD, "Failed");
        Assert.Equal(2, w.adBtn.errorCount);
        // The one advert counted here is the wood reward; the two failures have added nothing. The
        // third failure pays like a success and makes it 2.
        Assert.Equal(1, f.adCount);
        w.onAdFail(FightDefine.ResType.GOLD, "Failed");
        Assert.Equal(2, f.adCount);
        Assert.True(f.playerRes.gold >= gold + FightDefine.AD_GOLD_NUM);
        s.seconds(3);
        Assert.False(s.isOpen(NoticeWindow.WindowName));
    }

    [Fact]
    public void A_win_opens_the_result_window_a_second_and_a_half_later_and_next_plays_the_following_stage()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        f.defeatCamp(FightDefine.Camp.BLUE, FightDefine.Camp.RED);
        // The defeat is only noticed when the battle updates, so the result has to be waited for.
        s.runUntil(() => f.fightResultData.result != FightDefine.FightResult.NONE, 30, "the result to be decided");
        Assert.Equal(FightDefine.FightResult.SUCCESS, f.fightResultData.result);
        // The delay is measured on the battle's own clock, which does not depend on how many
        // frames the test happens to run.
        float decided = f.time;
        s.runUntil(() => f.time >= decided + 1.4f, 200, "1.4 s of battle time");
        // At 1.4 s the window must still be closed. Together with the range below this pins the
        // opening to between 1.5 and 1.6 s.
        Assert.False(s.isOpen(FightResultWindow.WindowName));
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 30, "the result window");
        Assert.InRange(f.time - decided, 1.5f, 1.6f);
        Assert.Equal(1, w.stageIndex);
        var result = (FightResultWindow)s.mgr.windowDic[FightResultWindow.WindowName].window!;
        s.frames(1);
        Assert.Equal(FightDefine.FightResult.SUCCESS, result.result);
        // Winning stage 0 moves the saved progress to 1, in step with the screen's own stage
        // index, which is already 1 before the button is tapped.
        Assert.Equal(1, Pelk_Common.LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME)!.stageIndex);

        s.tap((UiButton)result.mainView!.GetChildByPath("nextBtn")!);
        s.runUntil(() => w.fightField != null && w.fightField != f, 30, "the next attempt");
        Assert.False(s.isOpen(FightResultWindow.WindowName));
        // The ids are compared to show that the new field was really built from stage 1, and not
        // only that the index changed.
        Assert.Equal(s.field.stageExcelItem!.id, ((StageExcelData)Pelk_Common.ConfigManager.getInstance().getConfig(ConfigDefine.Stage)!).getStageByIndex(1).id);
    }

    [Fact]
    public void Quit_and_Escape_close_the_battle_screen_for_the_stage_list()
    {
        FightWindow w = s.openBattle(0);
        s.tap(w.quitBtn!);
        s.frames(1);
        Assert.False(s.isOpen(FightWindow.WindowName));
        Assert.True(s.isOpen(StageWindow.WindowName));
        Assert.Equal(1, s.engine.Clock.TimeScale);
        // The timer list belongs to a shared manager and outlives the screen. Ended entries may
        // still be in it, but a live battle timer would go on running for a closed window.
        Assert.DoesNotContain(Pelk_Common.FrameTimerManager.getFixedUpdateInstance().list, t => !t.isEnd && t.name == FightWindow.FIGHT_TIMER);

        // A played stage of the list opens the battle again; Escape then leaves it for the list too.
        Pelk_Common.LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME)!.stageIndex = 2;
        s.frames(1);
        var list = ((StageWindow)s.mgr.windowDic[StageWindow.WindowName].window!).stageList!;
        // The rows are rebuilt after the saved progress was changed, so that row 2 reflects it
        // when tapped.
        list.RefreshItems();
        s.tap(list.ItemAt(2)!);
        s.runUntil(() => s.isOpen(FightWindow.WindowName) && s.window.fightField != null, 60, "the battle");
        Assert.Equal(2, s.window.stageIndex);
        Assert.False(s.isOpen(StageWindow.WindowName));
        // Escape is pressed only after the loading window has gone, so the key meets the battle
        // screen with nothing over it.
        s.runUntil(() => !s.isOpen(LoadingWindow.WindowName), 120, "the loading window to go");
        s.press(Key.Escape);
        s.frames(1);
        Assert.False(s.isOpen(FightWindow.WindowName));
        Assert.True(s.isOpen(StageWindow.WindowName));
        Assert.Equal(1, s.engine.Clock.TimeScale);
    }
}
