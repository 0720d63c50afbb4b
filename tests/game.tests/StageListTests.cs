/*
 * Checks the stage list against saved progress set directly on the fixture's account, before
 * openList builds the window from it. Tests then read rows through row or tap them, and follow a
 * battle by waiting on the fight window's field. Progress is the index of the furthest open stage:
 * rows below it are cleared and rows above it locked. Further tests cover the difficulty button
 * with its stored setting, the scroll position, and a stage whose map is not there.
 */
using Pelk_Common;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The stage list: rows locked and open by the saved progress, taps, scrolling, and rows whose map cannot load.</summary>
public sealed class StageListTests : IDisposable
{
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    private StageWindow openList()
    {
        s.mgr.openUI(StageWindow.WindowName, -1, null);
        s.frames(2);
        return s.windowOf<StageWindow>(StageWindow.WindowName);
    }

    /// <summary>
    /// Gives an item only for a row the list has made, so callers ask for rows near the current
    /// scroll position.
    /// </summary>
    private static StageItem row(StageWindow w, int i) => (StageItem)w.stageList!.ItemAt(i)!;

    /// <summary>
    /// The pages array holds the expected controller page of the first four rows: 2 cleared, 1
    /// open, 0 locked. With progress 2, rows 0 and 1 are cleared, row 2 is open and row 3 is
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 0, 0, 0 })]
    [InlineData(2, new[] { 2, 2, 1, 0 })]
    public void Rows_show_cleared_open_and_locked_by_the_saved_progress_with_stars_only_when_cleared(int progress, int[] pages)
    {
        s.account.stageIndex = progress;
        StageWindow w = openList();
        Assert.Equal(27, w.stageList!.NumItems);
        Assert.True(w.stageList.ItemsCreated < 27); // virtual: only the rows in view are made
        for (int i = 0; i < pages.Length; i++)
        {
            StageItem item = row(w, i);
            Assert.Equal((i, pages[i]), (item.listIndex, item.controller!.SelectedIndex));
            Assert.Equal(w.stageConfigList[i].name, item.infoTxt!.Text);
            // A cleared row lights all three stars and any other row none; there is no partial
            // rating, so the expected pages are 1, 1, 1 or 0, 0, 0.
            int lit = pages[i] == StageItem.PAGE_CLEARED ? 3 : 0;
            Assert.Equal(Enumerable.Range(0, 3).Select(k => k < lit ? 1 : 0), item.stars.Select(st => st.controller!.SelectedIndex));
        }
    }

    [Fact]
    public void A_locked_row_does_nothing_and_an_open_row_starts_its_battle_and_closes_the_list()
    {
        s.account.stageIndex = 1;
        StageWindow w = openList();
        // With progress 1, row 3 lies two past the open one, so the tap must leave the list open
        // and start nothing.
        s.tap(row(w, 3));
        s.frames(2);
        Assert.True(s.isOpen(StageWindow.WindowName));
        Assert.False(s.isOpen(FightWindow.WindowName));

        s.tap(row(w, 1));
        s.frames(1);
        Assert.False(s.isOpen(StageWindow.WindowName));
        Assert.Equal(1, s.window.stageIndex);
        // The fight window knows its stage index before it has a field, so the index is checked
        // first and the field waited for.
        s.runUntil(() => s.window.fightField != null, 60, "the battle");
        Assert.Equal(w.stageConfigList[1].id, s.field.stageExcelItem!.id);
    }

    [Fact]
    public void The_difficulty_button_steps_through_the_levels_storing_each_at_once_and_the_battle_plays_at_it()
    {
        s.account.stageIndex = 1;
        StageWindow w = openList();
        Assert.Equal("难度：普通", w.difficultyBtn!.Text);
        // Reads the settings record anew at each call, so every value in seen comes from storage
        // and shows that the tap itself saved it.
        byte[] stored() => Convert.FromBase64String(s.engine.Settings.GetString("saves_SettingData")!);
        var seen = new List<(string, byte)>();
        for (int i = 0; i < 3; i++)
        {
            s.tap(w.difficultyBtn);
            s.frames(1);
            // The difficulty is the record's seventh byte, after the version and the sound and advert fields.
            seen.Add((w.difficultyBtn.Text, stored()[6]));
        }
        // The order is normal, hard, easy and back to normal, so three taps show the whole cycle
        // and end where it began.
        Assert.Equal(new[] { ("难度：困难", (byte)Difficulty.HARD), ("难度：简单", (byte)Difficulty.EASY), ("难度：普通", (byte)Difficulty.NORMAL) }, seen);

        // One more tap moves to hard, so the battle is tested at a level other than the starting
        // one.
        s.tap(w.difficultyBtn);
        s.frames(1);
        s.tap(row(w, 1));
        s.runUntil(() => s.window.fightField != null, 60, "the battle");
        Assert.Equal(Difficulty.HARD, s.field.difficulty);
        // The camps must hold the shared HARD rules object itself, not a copy with equal values.
        Assert.All(s.field.campResDic.Values.OfType<CampManager>(), m => Assert.Same(DifficultyRules.HARD, m.rules));
    }

    [Fact]
    public void A_cleared_row_can_be_replayed_and_winning_it_again_keeps_the_progress()
    {
        s.account.stageIndex = 3;
        StageWindow w = openList();
        s.tap(row(w, 1));
        s.runUntil(() => s.window.fightField is { } f && !f.isPaused, 600, "the battle");
        s.winBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 200, "the result");
        // Winning stage 1 would by itself open stage 2, but progress 3 is already further and must
        // not fall back.
        Assert.Equal(3, s.account.stageIndex);
    }

    [Fact]
    public void The_list_scrolls_with_the_wheel_and_comes_back_where_it_was_after_a_battle()
    {
        // With 27 stages, index 27 means all are cleared; the list then opens scrolled down, which
        // leaves room to scroll up.
        s.account.stageIndex = 27;
        StageWindow w = openList();
        UiScroller scroller = w.stageList!.Scroller!;
        float start = scroller.PosY;
        Assert.True(start > 0, "the list did not open on the furthest stage");
        // The pointer is put over the list first, so that the wheel turns this list.
        s.input.Pointer = s.screenOf(w.stageList);
        s.input.Scroll(3);
        s.frames(2);
        float y = scroller.PosY;
        // The position must lie strictly between the top and the start: a list thrown back to 0
        // would make the later comparison prove little.
        Assert.True(y > 0.5f && y < start - 1, $"the wheel moved the list from {start} to {y}");

        // Sorted by listIndex because child order need not be row order. The second row is taken
        // since the first may be partly cut off by the list's upper edge.
        s.tap(w.stageList.Children.OfType<StageItem>().OrderBy(r => r.listIndex).Skip(1).First());
        s.runUntil(() => s.window.fightField is { } f && !f.isPaused, 600, "the battle");
        s.tap(s.window.quitBtn!);
        s.frames(2);
        // The window is looked up again after the battle, and the position must match exactly.
        Assert.Equal(y, s.windowOf<StageWindow>(StageWindow.WindowName).stageList!.Scroller!.PosY);
    }

    [Fact]
    public void A_row_whose_map_is_missing_looks_locked_and_a_tap_shows_a_notice_instead_of_a_battle()
    {
        var stages = (StageExcelData)ConfigManager.getInstance().getConfig(ConfigDefine.Stage)!;
        // Changes the loaded table in memory, and does so before openList, since the rows are
        // judged when the list is built.
        stages.getAllStages()[0].mapConfig = "map_gone";
        StageWindow w = openList();
        StageItem item = row(w, 0);
        // Progress alone would show the first row as open or cleared, so the locked page here can
        // come only from the missing map.
        Assert.Equal(StageItem.PAGE_LOCKED, item.controller!.SelectedIndex);
        Assert.Contains("map_gone", item.unavailable);

        s.tap(item);
        s.frames(1);
        Assert.False(s.isOpen(FightWindow.WindowName));
        Assert.True(s.isOpen(StageWindow.WindowName));
        Assert.True(s.isOpen(NoticeWindow.WindowName));
        Assert.Contains(s.logged, l => l.Contains("map_gone"));
    }
}
