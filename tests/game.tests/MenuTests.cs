/*
 * Drives the menu windows through a ScreenFixture that simulates taps, keys and frames, then
 * checks the window's controls, the stored records and the effect on sound, display or timers.
 * Each test owns a temporary data folder, and restart() puts a new fixture over that same folder
 * to show what survives into the next run. Windows fetched before a restart belong to the disposed
 * fixture and must be opened again. Input and animation take effect only as frames run, so the
 * waits between steps are part of each scenario.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.Engine.Input;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The settings, tips, notices, tutorial and guide windows, driven by taps and keys.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("zelt-menus-").FullName;
    private ScreenFixture s;

    public MenuTests() => s = new ScreenFixture(dataPath: data);

    public void Dispose()
    {
        // The fixture goes first, as it still uses the folder.
        s.Dispose();
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Ends this run and begins another on the same stored data. Without the two frames a save
    /// still waiting would be lost, and the new run would read older records.
    /// </summary>
    private void restart()
    {
        s.frames(2); // deferred saves
        s.Dispose();
        s = new ScreenFixture(dataPath: data);
    }

    private T open<T>(string name, object? userData = null) where T : FGUIWindowBasic
    {
        s.mgr.openUI(name, -1, userData);
        s.seconds(0.5f); // past the opening move
        return s.windowOf<T>(name);
    }

    /// <summary>
    /// Looked up again on each use, so after restart() it gives the record the new run loaded.
    /// </summary>
    private SettingData settings => LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)!;

    [Fact]
    public void The_sound_switches_and_volume_sliders_set_the_sound_groups_at_once_and_are_stored()
    {
        s.mgr.openUI(StageWindow.WindowName, -1, null);
        s.frames(2);
        s.tap(s.windowOf<StageWindow>(StageWindow.WindowName).settingBtn!);
        s.seconds(0.5f);
        var w = s.windowOf<SettingWindow>(SettingWindow.WindowName);
        Assert.Equal(s.localization.GetRawString("setting_title"), ((UiLabel)w.mainView!.GetChildByPath("basic.title")!).Text);
        // Page 0 of each controller means the sound is on, page 1 that it is off; both volumes
        // start at 50.
        Assert.Equal((0, 0, 50, 50), (w.musicController!.SelectedIndex, w.soundController!.SelectedIndex, w.musicSlider!.value, w.soundSlider!.value));

        s.tap(w.musicBtn!);
        // The stored switch, the button's page and the group's mute must change together: enabled
        // false goes with page 1 and mute true.
        Assert.Equal((false, 1, true), (settings.musicEnable, w.musicController.SelectedIndex, s.sound.mute[SoundDefine.GROUP_MUSIC]));
        s.tap(w.soundBtn!);
        Assert.Equal((false, 1, true), (settings.soundEnable, w.soundController.SelectedIndex, s.sound.mute[SoundDefine.GROUP_SOUND]));
        s.tap(w.musicBtn!);
        Assert.Equal((true, 0, false), (settings.musicEnable, w.musicController.SelectedIndex, s.sound.mute[SoundDefine.GROUP_MUSIC]));

        // A tap at the slider's far end, then a drag back to a quarter of the groove.
        VolumeSlider slider = w.soundSlider;
        // Turns a fraction of the groove into a screen point: that share of the track's width at
        // half its height, moved to root coordinates and multiplied by the stage scale.
        Vector2 Groove(float t) => (slider.track!.LocalToRoot(new Vector2(slider.track.Width * t, slider.track.Height / 2))) * s.mgr.stage.Scale;
        s.tap(w.musicSlider);
        // The same finger, 0, stays down from 99% to 25%, which makes the second touch a drag. The
        // frame between them lets the slider see both positions.
        s.touch(0, Groove(0.99f));
        s.frames(1);
        s.touch(0, Groove(0.25f));
        s.frames(1);
        s.release(0);
        s.frames(1);
        // A quarter of the groove is stored as 25 on a scale of 100 and reaches the sound group as
        // 0.25.
        Assert.Equal(25, settings.soundVolume);
        Assert.Equal(0.25f, s.sound.volume[SoundDefine.GROUP_SOUND], 3);

        s.press(Key.Escape);
        s.seconds(0.5f);
        Assert.False(s.isOpen(SettingWindow.WindowName));
        restart();
        // Music was switched off and on again, sound only off, so the next run must find true,
        // false and the dragged 25.
        Assert.Equal((true, false, 25), (settings.musicEnable, settings.soundEnable, (int)settings.soundVolume));
    }

    [Fact]
    public void The_code_input_runs_only_an_exact_code_and_closing_stops_the_repeated_advert_test()
    {
        var w = open<SettingWindow>(SettingWindow.WindowName);
        // Typed characters go to the focused field, hence the tap first. The field is cleared so
        // that an earlier code does not run together with the new one, and the frame delivers the
        // characters before the button is tapped.
        void submit(string code)
        {
            s.tap(w.codeInput!);
            w.codeInput!.Text = "";
            s.input.Type(code);
            s.frames(1);
            s.tap(w.submitBtn!);
        }
        // The trailing space alone must keep this from matching "info".
        submit("info ");
        Assert.False(s.isOpen(NoticeWindow.WindowName));
        submit("info");
        Assert.True(s.isOpen(NoticeWindow.WindowName));
        Assert.Contains("log: aaa", s.logged);

        submit("more_ad");
        // Timers that have ended can still be in the list, so isEnd is checked along with the
        // name.
        Assert.Contains(FrameTimerManager.getUpdateInstance().list, t => !t.isEnd && t.name == SettingWindow.MORE_AD_TIMER);
        s.press(Key.Escape);
        s.seconds(0.5f);
        Assert.DoesNotContain(FrameTimerManager.getUpdateInstance().list, t => !t.isEnd && t.name == SettingWindow.MORE_AD_TIMER);
    }

    [Fact]
    public void Tips_queue_in_order_their_buttons_and_Escape_answer_them_and_the_window_closes_after_the_last()
    {
        // Each answer is kept with its tip's name and the user data given to showTips (1, 2, 3),
        // so the final comparison proves order, state and data at once.
        var answers = new List<(string, TipsWindow.ConfirnState, object?)>();
        TipsWindow.showTips("first", TipsWindow.BtnState.yseAndNo, (st, d) => answers.Add(("first", st, d)), 1);
        TipsWindow.showTips("second", TipsWindow.BtnState.confirn, (st, d) => answers.Add(("second", st, d)), 2);
        TipsWindow.showTips("third", TipsWindow.BtnState.yseAndNo, (st, d) => answers.Add(("third", st, d)), 3);
        s.seconds(0.5f);
        var w = s.windowOf<TipsWindow>(TipsWindow.WindowName);
        Assert.Equal(("first", TipsWindow.PAGE_YES_AND_NO), (w.infoTxt!.Text, w._controller!.SelectedPage));
        // Holds when either the "basic" box or its close button is absent or hidden; a tip has to
        // be answered through its own buttons.
        Assert.False(w.mainView!.GetChild("basic") is UiBox { Visible: true } basic && basic.GetChild("closeBtn") is { Visible: true });
        s.tap(w.yesBtn!);
        Assert.Equal(("second", TipsWindow.PAGE_YES), (w.infoTxt.Text, w._controller.SelectedPage));
        // Escape gives the answer that fits the tip: confirn on one with a single button, no on
        // one with two.
        s.press(Key.Escape);
        Assert.Equal("third", w.infoTxt.Text);
        s.seconds(1.1f); // Escape answers at most once a second
        s.press(Key.Escape);
        Assert.Equal(new (string, TipsWindow.ConfirnState, object?)[]
        {
            ("first", TipsWindow.ConfirnState.yse, 1), ("second", TipsWindow.ConfirnState.confirn, 2), ("third", TipsWindow.ConfirnState.no, 3),
        }, answers);
        // The window goes a frame after the last answer, not during it.
        s.frames(1);
        Assert.False(s.isOpen(TipsWindow.WindowName));
    }

    [Fact]
    public void Three_notices_stack_newest_lowest_seventy_units_apart_and_the_window_closes_when_they_fade()
    {
        NoticeWindow.showNotice("one");
        NoticeWindow.showNotice("two");
        NoticeWindow.showNotice("three");
        // After one second the notices have reached their places but not yet faded; two seconds
        // later they are gone.
        s.seconds(1);
        var w = s.windowOf<NoticeWindow>(NoticeWindow.WindowName);
        Assert.Equal(new[] { "one", "two", "three" }, w.showingList.Select(n => n.infoText!.Text));
        // With three notices the targets are -140, -70 and 0 from oldest to newest, each allowed
        // to be less than 2 units off.
        Assert.All(w.showingList.Select((n, i) => (n.Y, target: -70f * (2 - i))), p => Assert.True(MathF.Abs(p.Y - p.target) < 2, $"a notice at {p.Y}, not near {p.target}"));
        Assert.All(w.showingList, n => Assert.Equal((NoticeWindow.MARGIN, w.container!.Width - 30), (n.X, n.Width)));
        Assert.False(w.isResponseEsc());
        s.seconds(2);
        Assert.False(s.isOpen(NoticeWindow.WindowName));
        // Closing must also end the window's timer, or it would go on running with nothing to
        // move.
        Assert.DoesNotContain(FrameTimerManager.getFixedUpdateInstance().list, t => !t.isEnd && t.name == NoticeWindow.TIMER);
    }

    [Fact]
    public void A_tutorial_shows_once_per_id_even_after_a_restart()
    {
        var events = new List<TutorialState>();
        s.bus.Subscribe(TutorialEventArgs.EventId, (_, e) => events.Add(((TutorialEventArgs)e).state));
        Assert.True(TutorialWindow.showTutorial(2));
        Assert.False(TutorialWindow.showTutorial(3)); // one at a time
        s.seconds(0.5f);
        var w = s.windowOf<TutorialWindow>(TutorialWindow.WindowName);
        Assert.Equal(ConfigManager.getInstance().getConfigItem<TutorialExcelItem>(ConfigDefine.Tutorial, 2)!.content, w.contentTxt!.Text);
        s.press(Key.Escape);
        s.seconds(0.5f);
        Assert.False(s.isOpen(TutorialWindow.WindowName));
        Assert.Equal(new[] { TutorialState.SHOW, TutorialState.HIDE }, events);
        // Id 2 counts as shown from now on, in this run and, through the stored record, in the
        // next.
        Assert.False(TutorialWindow.showTutorial(2));

        restart();
        Assert.False(TutorialWindow.showTutorial(2));
        // Id 3 was turned down earlier only because another tutorial was open, which must not mark
        // it as shown.
        Assert.True(TutorialWindow.showTutorial(3));
    }

    [Fact]
    public void The_guide_opens_on_page_one_and_pages_forward_and_back_within_its_nine_pages()
    {
        var w = open<GuideWindow>(GuideWindow.WindowName);
        string title(int n) => s.localization.GetRawString($"guide_title_{n}")!;
        Assert.Equal((1, title(1), false), (w.guideIndex, w.guideItem!.titleTxt!.Text, w.prevBtn!.Visible));
        // Eight taps lead from page 1 to page 9. The two spare rounds do nothing, because the next
        // button is hidden on the last page.
        for (int i = 0; i < 10; i++) if (w.nextBtn!.ShownSelf) s.tap(w.nextBtn);
        Assert.Equal((9, title(9), 1, false), (w.guideIndex, w.guideItem.titleTxt.Text, w.controller!.SelectedIndex, w.nextBtn!.ShownSelf));
        Assert.Equal(s.localization.GetRawString("guide_content_9"), w.guideItem.contentTxt!.Text);
        // A page past the end is ignored and page 9 stays.
        w.showPage(10);
        Assert.Equal(9, w.guideIndex);
        s.tap(w.prevBtn);
        Assert.Equal((8, 0, "8 / 9"), (w.guideIndex, w.controller.SelectedIndex, w.pageTxt!.Text));
        s.press(Key.Left);
        s.press(Key.Left);
        s.press(Key.Right);
        // From page 8, left twice and right once: 7, 6, 7.
        Assert.Equal(7, w.guideIndex);
        s.press(Key.Escape);
        s.frames(1);
        Assert.False(s.isOpen(GuideWindow.WindowName));
        w = open<GuideWindow>(GuideWindow.WindowName);
        Assert.Equal(1, w.guideIndex);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AQE=")] // a version and one switch, then the record ends
    public void A_damaged_setting_record_falls_back_to_its_defaults_and_is_rewritten_while_the_progress_stays(string damaged)
    {
        // The progress is saved in a record of its own, so damage to the settings must leave this
        // 4 alone.
        s.account.stageIndex = 4;
        s.account.save(true);
        // Written straight under the record's storage key, so the next run loads the damaged text.
        s.engine.Settings.SetString("saves_" + SettingData.NAME, damaged);
        restart();
        Assert.Contains(s.logged, l => l.Contains(SettingData.NAME) && l.Contains("defaults"));
        Assert.Equal((true, true, 50, 50), (settings.musicEnable, settings.soundEnable, (int)settings.musicVolume, (int)settings.soundVolume));
        Assert.Equal(4, s.account.stageIndex);

        var w = open<SettingWindow>(SettingWindow.WindowName);
        // Changing a setting stores the record again. The next run then reads it without
        // complaint, and the new value proves it was not just the defaults.
        s.tap(w.musicBtn!);
        restart();
        Assert.DoesNotContain(s.logged, l => l.Contains(SettingData.NAME));
        Assert.Equal((false, 4), (settings.musicEnable, s.account.stageIndex));
    }

    [Fact]
    public void A_damaged_account_record_starts_from_the_first_stage_with_a_log_line()
    {
        // Saving accepts the negative index; it is refused when the next run loads the record.
        s.account.stageIndex = -3;
        s.account.save(true);
        restart();
        Assert.Contains(s.logged, l => l.Contains(AccountData.NAME) && l.Contains("negative"));
        Assert.Equal(0, s.account.stageIndex);
    }

    [Fact]
    public void The_fullscreen_switch_sets_the_window_and_is_kept_for_the_next_run()
    {
        var w = open<SettingWindow>(SettingWindow.WindowName);
        // Page 1 means windowed and page 0 fullscreen, the reverse of the stored flag.
        Assert.Equal(1, w.fullscreenController!.SelectedIndex);
        s.tap(w.fullscreenBtn!);
        Assert.True(s.backend.HeadlessWindow.Fullscreen);
        Assert.Equal(0, w.fullscreenController.SelectedIndex);
        Assert.True(WindowSettings.fullscreen(s.engine.Settings));
        s.tap(w.fullscreenBtn!);
        Assert.False(s.backend.HeadlessWindow.Fullscreen || WindowSettings.fullscreen(s.engine.Settings));
    }

    [Fact]
    public void The_colour_blind_switch_shows_the_patterns_at_once_and_is_kept_in_the_setting_record()
    {
        var w = open<SettingWindow>(SettingWindow.WindowName);
        // Page 1 is off and page 0 on. CampPattern.enabled is static and must follow the stored
        // switch at once.
        Assert.Equal((1, false, false), (w.colourBlindController!.SelectedIndex, w.settingData!.colourBlindCamps, CampPattern.enabled));
        s.tap(w.colourBlindBtn!);
        Assert.Equal((0, true, true), (w.colourBlindController.SelectedIndex, w.settingData.colourBlindCamps, CampPattern.enabled));
        restart();
        // Checked before the settings window is opened, so the start-up itself must apply the
        // stored switch.
        Assert.True(CampPattern.enabled);
        w = open<SettingWindow>(SettingWindow.WindowName);
        Assert.Equal((0, true), (w.colourBlindController!.SelectedIndex, w.settingData!.colourBlindCamps));
        s.tap(w.colourBlindBtn!);
        Assert.Equal((1, false, false), (w.colourBlindController.SelectedIndex, w.settingData.colourBlindCamps, CampPattern.enabled));
    }

    /// <summary>
    /// A zero width stands for "no usable size". Refused are a size too small, one with spaces, one
    /// too large and an empty text.
    /// </summary>
    [Theory]
    [InlineData("1600x900", 1600, 900)]
    [InlineData("100x100", 0, 0)]
    [InlineData("1600 x 900", 0, 0)]
    [InlineData("99999x900", 0, 0)]
    [InlineData("", 0, 0)]
    public void A_stored_window_size_is_used_only_when_it_is_a_sane_size(string stored, int width, int height)
    {
        s.engine.Settings.SetString(WindowSettings.SIZE_KEY, stored);
        Assert.Equal(width == 0 ? null : (width, height), WindowSettings.size(s.engine.Settings));
    }
}
