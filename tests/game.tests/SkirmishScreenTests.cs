/*
 * Runs the skirmish screen from its opening to a finished battle on a ScreenFixture. The
 * constructor puts one readable and one unreadable map in the custom map folder before any window
 * opens, and the tests then enter by the stage list's skirmish button through openFromStageList.
 * They find rows by title with row, which scrolls the list first, so an item must be fetched
 * before it is read or tapped. Battles are played to the result window, and the campaign's
 * progress and stored record are compared with those taken before. xUnit makes a new instance for
 * each test, so fixture and map files are new each time.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The skirmish screen: its list of campaign and custom maps, the choices, and battles that leave the campaign alone.</summary>
public sealed class SkirmishScreenTests : IDisposable
{
    /// <summary>
    /// The line starting with # is no part of the grid: the four rows of seven cells after it are
    /// what the list shows as 7×4, with at most three camps.
    /// </summary>
    private const string DUEL = "# three camps\nB..T..R\n.......\n...X...\nY......\n";

    private readonly ScreenFixture s = new();

    public SkirmishScreenTests()
    {
        string maps = SkirmishMapFolder.folderOf(s.dataPath);
        Directory.CreateDirectory(maps);
        File.WriteAllText(Path.Combine(maps, "duel.txt"), DUEL);
        // Q stands in the third row and second column, counted from 1, which is the place both the
        // row's text and the logged bent.txt:3:2 must give.
        File.WriteAllText(Path.Combine(maps, "bent.txt"), "B..\n..R\n.Q.\n");
    }

    public void Dispose() => s.Dispose();

    private SkirmishWindow openFromStageList()
    {
        s.mgr.openUI(StageWindow.WindowName, -1, null);
        s.frames(2);
        s.tap(s.windowOf<StageWindow>(StageWindow.WindowName).skirmishBtn!);
        s.frames(2);
        // The stage list has to close as the skirmish screen opens; the tests count on only the
        // latter being in front.
        Assert.False(s.isOpen(StageWindow.WindowName));
        return s.windowOf<SkirmishWindow>(SkirmishWindow.WindowName);
    }

    /// <summary>
    /// The title must be in the list, since FindIndex gives -1 otherwise and there is no item to
    /// return.
    /// </summary>
    private SkirmishMapItem row(SkirmishWindow w, string title)
    {
        int i = w.maps.FindIndex(m => m.title == title);
        // Scrolls to the row before the wanted one, or to 0 for the first, and gives the list two
        // frames to make its items before ItemAt is asked. For "duel" the row before is "bent", so
        // that row stays in view and its item can still be read.
        w.mapList!.ScrollToView(Math.Max(0, i - 1));
        s.frames(2);
        return (SkirmishMapItem)w.mapList.ItemAt(i)!;
    }

    [Fact]
    public void The_list_holds_every_stage_map_then_the_players_maps_a_broken_one_with_its_reason()
    {
        SkirmishWindow w = openFromStageList();
        var stages = ((StageExcelData)ConfigManager.getInstance().getConfig(ConfigDefine.Stage)!).getAllStages();
        // Stages come in table order and the custom maps after them by name: "bent" precedes
        // "duel" although it was written second.
        Assert.Equal(stages.Select(r => r.name).Concat(new[] { "bent", "duel" }), w.maps.Select(m => m.title));
        Assert.Equal(stages[0].name, w.selected!.title);

        SkirmishMapItem bent = row(w, "bent");
        Assert.Equal((SkirmishMapItem.PAGE_BROKEN, "自定义"), (bent.controller!.SelectedIndex, bent.kindTxt!.Text));
        Assert.Equal("无法使用：第3行第2列的字符“Q”不是地图格子", bent.infoTxt!.Text);
        Assert.Contains(s.logged, l => l.Contains("bent.txt:3:2"));

        s.tap(bent);
        Assert.Equal(1, bent.selController!.SelectedIndex);
        // The side panel gives the reason without the row's prefix, and a dash for the camps, as a
        // map that cannot be read has no camp count.
        Assert.Equal(("bent", "第3行第2列的字符“Q”不是地图格子", "阵营：-"), (w.mapTxt!.Text, w.infoTxt!.Text, w.campsBtn!.Text));
        Assert.Empty(w.preview!.Children);
        // Calling the handler directly tests its own refusal, whatever state the button is in: a
        // notice opens and no battle does.
        w.onStartClick();
        s.frames(2);
        Assert.False(s.isOpen(FightWindow.WindowName));
        Assert.True(s.isOpen(NoticeWindow.WindowName));

        SkirmishMapItem duel = row(w, "duel");
        Assert.Equal((SkirmishMapItem.PAGE_PLAYABLE, "7×4格 · 最多3个阵营"), (duel.controller!.SelectedIndex, duel.infoTxt!.Text));
        s.tap(duel);
        // Selecting one row must clear the other, so both items are read after the tap.
        Assert.Equal((0, 1), (bent.selController.SelectedIndex, duel.selController!.SelectedIndex));
        Assert.Equal("阵营：3", w.campsBtn.Text);
        Assert.NotEmpty(w.preview.Children);
    }

    [Fact]
    public void The_chosen_map_camps_and_level_start_a_battle_and_winning_it_leaves_the_campaign_as_it_was()
    {
        s.account.stageIndex = 2;
        // Saving first makes sure there is a stored record, whose text is then kept to compare
        // with the one found after the battle.
        s.account.save(true);
        string? stored = s.engine.Settings.GetString("saves_AccountData");
        Difficulty campaignLevel = LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)!.difficulty;
        SkirmishWindow w = openFromStageList();
        s.tap(row(w, "duel"));
        var seen = new List<string>();
        // The choice begins at the map's maximum of 3, so the first tap wraps to 2, the second
        // gives 3 and the third wraps to 2 again. The battle below therefore has two camps.
        for (int i = 0; i < 3; i++)
        {
            s.tap(w.campsBtn!);
            seen.Add(w.campsBtn!.Text);
        }
        Assert.Equal(new[] { "阵营：2", "阵营：3", "阵营：2" }, seen);
        // This level belongs to the skirmish alone: the battle must take it while the difficulty
        // in the settings stays at campaignLevel.
        s.tap(w.difficultyBtn!);
        Assert.Equal((Difficulty.HARD, "难度：困难"), (w.difficulty, w.difficultyBtn!.Text));

        s.tap(w.startBtn!);
        // An open fight window is not enough, because its field may be absent or still paused; the
        // battle counts as begun when the field runs.
        s.runUntil(() => s.mgr.windowDic.GetValueOrDefault(FightWindow.WindowName)?.window is FightWindow { fightField: { isPaused: false } }, 600, "the skirmish");
        Assert.False(s.isOpen(SkirmishWindow.WindowName));
        FightField f = s.field;
        Assert.Equal(new[] { FightDefine.Camp.BLUE, FightDefine.Camp.RED }, f.campResDic.Keys);
        Assert.Equal(("duel", Difficulty.HARD), (f.stageExcelItem!.name, f.difficulty));
        Assert.Equal(campaignLevel, LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)!.difficulty);

        s.winBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 300, "the result");
        s.frames(2);
        var result = s.windowOf<FightResultWindow>(FightResultWindow.WindowName);
        // No next stage after a skirmish: "again" is offered after a win too.
        Assert.Equal((1, "duel"), (result.controller!.SelectedIndex, result.stageTxt!.Text));
        // The extra frames give a late save time to happen, so that the two checks after them
        // would notice it.
        s.frames(3);
        Assert.Equal(2, s.account.stageIndex);
        Assert.Equal(stored, s.engine.Settings.GetString("saves_AccountData"));

        s.tap(result.resetBtn!);
        // A restart makes a new field. Without the comparison with f the finished battle's field,
        // whose frame is already above 0, would satisfy the wait at once.
        s.runUntil(() => s.window.fightField is { frame: > 0 } again && again != f, 600, "the skirmish again");
        Assert.Equal(2, s.field.campResDic.Count);

        // Quitting leads back to the skirmish screen the battle was started from, and only its own
        // back button leads to the stage list.
        s.tap(s.window.quitBtn!);
        s.frames(2);
        Assert.True(s.isOpen(SkirmishWindow.WindowName));
        // The screen opens again on the last choice.
        SkirmishWindow back = s.windowOf<SkirmishWindow>(SkirmishWindow.WindowName);
        Assert.Equal(("duel", 2, Difficulty.HARD), (back.selected!.title, back.camps, back.difficulty));
        s.tap(back.backBtn!);
        s.frames(2);
        Assert.True(s.isOpen(StageWindow.WindowName));
    }
    [Fact]
    public void A_map_name_too_long_for_its_field_is_cut_short_with_an_ellipsis_wherever_it_is_shown()
    {
        const string LONG = "a_really_long_custom_map_name_that_goes_on_and_on_forever";
        File.WriteAllText(Path.Combine(SkirmishMapFolder.folderOf(s.dataPath), LONG + ".txt"), "B....\n....R\n");
        // Checks that a label is cut but still recognisable: no wider than its field, with half a
        // unit allowed for rounding, beginning with the name's first eight characters, "a_really",
        // and ending in the ellipsis.
        static void fits(Zelt.UiRuntime.UiLabel label, string where)
        {
            Assert.True(label.TextWidth <= label.Width + 0.5f, $"{where}: \"{label.Text}\" is {label.TextWidth:0} wide, the field {label.Width:0}");
            Assert.StartsWith(LONG[..8], label.Text);
            Assert.EndsWith("…", label.Text);
        }
        SkirmishWindow w = openFromStageList();
        SkirmishMapItem item = row(w, LONG);
        fits(item.nameTxt!, "list row");
        s.tap(item);
        fits(w.mapTxt!, "skirmish screen");
        // The whole name stays the map's: the choice is remembered by it.
        Assert.Equal(LONG, w.selected!.title);
        // A short name is left whole.
        s.tap(row(w, "duel"));
        // The label held the cut name a moment ago, so this also shows that the shortening does
        // not stay on it. The long map is then chosen again for the battle.
        Assert.Equal("duel", w.mapTxt!.Text);
        s.tap(row(w, LONG));

        s.tap(w.startBtn!);
        s.runUntil(() => s.mgr.windowDic.GetValueOrDefault(FightWindow.WindowName)?.window is FightWindow { fightField: { isPaused: false } }, 600, "the skirmish");
        s.frames(2);
        fits(s.window.fightInfoItem!.stageTxt!, "battle screen");
        s.winBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 300, "the result");
        s.frames(2);
        fits(s.windowOf<FightResultWindow>(FightResultWindow.WindowName).stageTxt!, "result window");
    }
}
