/*
 * Drives the battle screen to its result or pause window and checks where each way out leads.
 * finish ends an open battle through the fixture and hands back the result window, and the tests
 * then tap its buttons or look at the account. The fixture works in a folder owned by this class,
 * so it can be disposed and built again to act as a restart. Leaving a battle must also set the
 * engine clock running again, since pausing stops it.
 */
using Pelk_Common;
using Zelt.Engine.Input;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The result window after a win and a loss, the progress it saves across a restart, and the pause window's ways out.</summary>
public sealed class ResultAndPauseTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("zelt-progress-").FullName;
    /// <summary>
    /// Not readonly, because the restart test puts a second fixture in its place; Dispose then
    /// cleans up whichever is current.
    /// </summary>
    private ScreenFixture s;

    public ResultAndPauseTests() => s = new ScreenFixture(dataPath: data);

    public void Dispose()
    {
        // The fixture goes first so that the engine is shut down before its folder is deleted. It
        // leaves a folder it was given alone.
        s.Dispose();
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Needs a battle already opened with openBattle. It waits up to 200 frames for the result
    /// window, then runs two more so that its contents are filled in before a test reads them.
    /// </summary>
    private FightResultWindow finish(bool win)
    {
        if (win) s.winBattle();
        else s.loseBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 200, "the result window");
        s.frames(2);
        return s.windowOf<FightResultWindow>(FightResultWindow.WindowName);
    }

    [Fact]
    public void A_win_unlocks_exactly_the_next_stage_and_a_new_start_of_the_game_reads_it_back()
    {
        s.openBattle(0);
        FightResultWindow r = finish(win: true);
        Assert.Equal((0, 0), (r.controller!.SelectedIndex, r.fightResultItem!.controller!.SelectedIndex));
        Assert.Equal(s.localization.GetRawString("win"), r.fightResultItem.titleTxt!.Text);
        Assert.Contains("fight_result_win", s.played);
        Assert.Equal(1, s.account.stageIndex);
        s.frames(2); // the deferred save goes out on the next dispatch

        // The old fixture must be disposed before the new one is built: its Dispose resets the
        // shared managers, and done later it would wipe the state the new fixture had just set up.
        s.Dispose();
        s = new ScreenFixture(dataPath: data);
        Assert.Equal(1, s.account.stageIndex);
        s.mgr.openUI(StageWindow.WindowName, -1, null);
        s.frames(2);
        UiList list = s.windowOf<StageWindow>(StageWindow.WindowName).stageList!;
        // For stages 0, 1 and 2 in turn: the won stage shows page 2, the newly unlocked one page
        // 1, and the one after it stays on page 0.
        Assert.Equal(new[] { 2, 1, 0 }, Enumerable.Range(0, 3).Select(i => ((StageItem)list.ItemAt(i)!).controller!.SelectedIndex));
    }

    [Fact]
    public void A_loss_unlocks_nothing_and_both_result_buttons_play_the_same_stage_again()
    {
        FightWindow w = s.openBattle(0);
        // Kept to tell the next attempt's field from this one, as the window itself is reused.
        FightField lost = s.field;
        FightResultWindow r = finish(win: false);
        Assert.Equal((1, 1), (r.controller!.SelectedIndex, r.fightResultItem!.controller!.SelectedIndex));
        Assert.Equal(s.localization.GetRawString("lose"), r.fightResultItem.titleTxt!.Text);
        Assert.Contains("fight_result_fail", s.played);
        Assert.Equal(0, s.account.stageIndex);
        Assert.True(r.resetBtn!.ShownSelf && !r.nextBtn!.ShownSelf);

        s.tap(r.resetBtn);
        s.runUntil(() => w.fightField != null && w.fightField != lost, 60, "the next attempt");
        Assert.False(s.isOpen(FightResultWindow.WindowName));
        Assert.Equal(0, w.stageIndex);
        Assert.Equal(0, s.account.stageIndex);
    }

    [Fact]
    public void Back_on_the_result_leaves_the_battle_for_the_stage_list()
    {
        s.openBattle(0);
        FightResultWindow r = finish(win: true);
        s.tap(r.backBtn!);
        s.frames(1);
        Assert.False(s.isOpen(FightWindow.WindowName) || s.isOpen(FightResultWindow.WindowName));
        Assert.True(s.isOpen(StageWindow.WindowName));
        Assert.Equal(1, s.engine.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_window_resumes_on_a_tap_beside_it_and_on_Escape_and_quit_leaves_for_the_stage_list()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        // Pauses through loss of focus. Getting the focus back does not resume the battle, so the
        // window must still be open after it. Frames go on running while the clock's time scale is
        // 0, which is why input still works.
        void pause()
        {
            s.backend.HeadlessWindow.Focused = false;
            s.frames(2);
            s.backend.HeadlessWindow.Focused = true;
            s.frames(2);
            Assert.True(s.isOpen(PauseWindow.WindowName) && f.getPauseState(FightWindow.PAUSE_FOCUS));
            Assert.Equal(0, s.engine.Clock.TimeScale);
        }

        int sounds = s.played.Count;
        pause();
        Assert.Equal(sounds, s.played.Count); // the pause window is silent
        var p = s.windowOf<PauseWindow>(PauseWindow.WindowName);
        Assert.True(p.maskState);
        s.touch(0, new System.Numerics.Vector2(20, 700)); // beside the dialog, on the mask
        s.frames(1);
        s.release(0);
        s.frames(2);
        Assert.False(s.isOpen(PauseWindow.WindowName) || f.isPaused);

        pause();
        s.press(Key.Escape);
        s.frames(1);
        Assert.False(s.isOpen(PauseWindow.WindowName) || f.isPaused);

        pause();
        s.tap(s.windowOf<PauseWindow>(PauseWindow.WindowName).quitBtn!);
        s.frames(1);
        Assert.False(s.isOpen(PauseWindow.WindowName) || s.isOpen(FightWindow.WindowName));
        Assert.True(s.isOpen(StageWindow.WindowName));
        Assert.Equal(1, s.engine.Clock.TimeScale);
        Assert.Null(w.fightField);
    }

    [Fact]
    public void A_rolling_number_rises_in_whole_numbers_to_its_target_in_its_time_and_holds_while_the_game_is_paused()
    {
        // Bound before the object is created, so that the package's component comes out as this
        // class and the cast below holds.
        s.mgr.stage.BindClass(ChangingNumberTxt.SKIN_NAME[0], () => new ChangingNumberTxt());
        var n = (ChangingNumberTxt)s.mgr.stage.CreateObject(ChangingNumberTxt.SKIN_NAME[0]);
        n.setValue(0f);
        // From 0 to 100 in one second. The 30 frames below are half of that, so the number should
        // stand near 50; 40 to 60 leaves room for rounding and easing.
        n.setNum(100, 1);
        var shown = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            s.frames(1);
            shown.Add(int.Parse(n.numTxt!.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Equal to its own sorted copy, so the number never fell on the way.
        Assert.Equal(shown.Order(), shown);
        Assert.InRange(shown[^1], 40, 60);

        s.engine.Clock.TimeScale = 0;
        // seconds counts frames, not clock time, so 120 frames pass here while the stopped clock
        // holds the number still.
        s.seconds(2);
        Assert.Equal(shown[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), n.numTxt!.Text);
        s.engine.Clock.TimeScale = 1;
        // Together with the half second before the pause this makes 1.1 s, just past the end of
        // the rise.
        s.seconds(0.6f);
        Assert.Equal(("100", false), (n.numTxt.Text, n.isRunning));
        n.Dispose();
    }
}
