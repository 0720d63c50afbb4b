/*
 * Checks the result window's charts against the samples recorded in the battle, and the pictures
 * saved from the screen against the files on disk. playAndWin runs a battle for a given time and
 * returns its result window, while saved lists the pictures under the fixture's data folder. The
 * remaining tests call the helpers for time text, axis height, folder text and file names
 * directly, with values picked at their edges.
 */
using Zelt.Engine.Input;
using Zelt.Engine.Media;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The result window's charts of the battle just played, and the picture of it that F12 or its button saves.</summary>
public sealed class ResultChartsTests : IDisposable
{
    /// <summary>
    /// Given no data path, the fixture makes a folder of its own and deletes it, so pictures from
    /// one test are not counted in another.
    /// </summary>
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    private string shots => Path.Combine(s.dataPath, WindowScreenshot.FOLDER);

    /// <summary>
    /// A missing folder counts as no pictures, so a test can ask before anything has been saved.
    /// </summary>
    private string[] saved() => Directory.Exists(shots) ? Directory.GetFiles(shots) : Array.Empty<string>();

    private FightResultWindow playAndWin(float seconds)
    {
        s.openBattle(0);
        s.seconds(seconds);
        s.winBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 200, "the result window");
        s.frames(2);
        return s.windowOf<FightResultWindow>(FightResultWindow.WindowName);
    }

    [Fact]
    public void The_charts_show_every_camp_of_the_battle_to_its_last_sample_with_its_key()
    {
        FightResultWindow r = playAndWin(6);
        FightSamples samples = s.window.fightSamples!;
        Assert.InRange(samples.count, 7, 9);   // seconds 0 to 6, and the 1.5 s before the announcement
        Assert.True(samples.ended);
        FightChartsItem charts = r.chartsItem!;
        // Pairs each chart with the kind of sample it must draw; the chart's controller page is
        // expected to equal the kind's enum number.
        var byKind = new[] { (charts.areaChart!, FightSampleKind.AREA), (charts.goldChart!, FightSampleKind.GOLD),
            (charts.woodChart!, FightSampleKind.WOOD), (charts.humanChart!, FightSampleKind.HUMANS) };
        foreach ((FightChartItem chart, FightSampleKind kind) in byKind)
        {
            Assert.Equal((int)kind, chart.controller!.SelectedIndex);
            Assert.Equal(samples.camps.Count, chart.graph!.Series.Count);
            Assert.Equal(samples.camps.Count, chart.emblems.Count);
            // The player's line comes last, on top of the others.
            Assert.Equal(samples.series(samples.camps.ToList().IndexOf(FightDefine.Camp.BLUE), kind).ToArray(), chart.graph.Series[^1].Values.ToArray());
            Assert.Equal(CampColor.BLUE, chart.graph.Series[^1].Color);
            Assert.Equal(samples.timeOf(samples.count - 1), chart.graph.XMax);
            Assert.Equal("0:00", chart.x0Txt!.Text);
        }
        Assert.True(charts.areaChart!.graph!.YMax >= samples.series(0, FightSampleKind.AREA)[^1]);
        // The two arrays run in parallel: keys[i] is the legend entry of camps[i]. An entry must
        // show exactly when its camp took part in the battle.
        string[] keys = { "blueKey", "redKey", "yellowKey", "greenKey" };
        FightDefine.Camp[] camps = { FightDefine.Camp.BLUE, FightDefine.Camp.RED, FightDefine.Camp.YELLOW, FightDefine.Camp.GREEN };
        for (int i = 0; i < 4; i++)
            Assert.Equal(samples.camps.Contains(camps[i]), charts.legend!.GetChild(keys[i])!.ShownSelf);
    }

    [Fact]
    public void F12_or_the_button_saves_one_picture_each_and_says_where_and_nothing_is_saved_otherwise()
    {
        s.openBattle(0);
        s.seconds(1);
        s.winBattle();
        s.runUntil(() => s.isOpen(FightResultWindow.WindowName), 200, "the result window");
        // Half a second on the result window with no key pressed, to show that opening it saves
        // nothing by itself.
        s.frames(30);
        Assert.Empty(saved());

        s.press(Key.F12);
        string first = Assert.Single(saved());
        // The optional number before .png is the suffix given when a picture of the same second
        // already exists.
        Assert.Matches(@"^zelt-\d{8}-\d{6}(-\d+)?\.png$", Path.GetFileName(first));
        // The picture must have the full size of the fixture's screen, 1334 by 750.
        Assert.Equal((1334, 750), PngFileCheck.Check(File.ReadAllBytes(first)));
        s.frames(2);
        Assert.True(s.isOpen(NoticeWindow.WindowName));
        string[] notices = s.windowOf<NoticeWindow>(NoticeWindow.WindowName).showingList.Select(n => n.infoText!.Text).ToArray();
        // Two notices in this order: first the file's name, then the folder it went to.
        Assert.Equal(new[] { s.localization.GetString(WindowScreenshot.SAVED_TEXT, Path.GetFileName(first)),
            s.localization.GetString(WindowScreenshot.FOLDER_TEXT, WindowScreenshot.shownFolder(first)) }, notices);

        // Ten more frames with the key up must add no file, so one press makes one picture.
        s.frames(10);
        Assert.Single(saved());
        s.tap(s.windowOf<FightResultWindow>(FightResultWindow.WindowName).chartsItem!.shotBtn!);
        s.frames(1);
        // This can fall in the same second as the first picture, and the count still has to rise
        // to two rather than one file replacing the other.
        Assert.Equal(2, saved().Length);
    }

    [Fact]
    public void F12_takes_a_picture_on_any_screen()
    {
        s.openBattle(0);
        s.press(Key.F12);
        Assert.Single(saved());
    }

    /// <summary>
    /// 59.6 s must round to 60 before it is split, giving 1:00 and not 0:60. Minutes do not carry
    /// into hours, so 3600 s reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.6f, "1:00")]
    [InlineData(125, "2:05")]
    [InlineData(3600, "60:00")]
    public void Battle_time_reads_as_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, FightChartItem.timeText(seconds));

    /// <summary>
    /// A top of 0 still gives 2, so an empty chart keeps some height. Otherwise the result is at
    /// least the top and has a whole half: 5 goes to 6 with 3 in the middle, 7 to 10 with 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(2.5f, 4f)]
    [InlineData(5f, 6f)]
    [InlineData(7f, 10f)]
    [InlineData(12.5f, 20f)]
    [InlineData(25f, 40f)]
    [InlineData(50f, 60f)]
    [InlineData(61f, 100f)]
    [InlineData(1000f, 1000f)]
    public void The_value_axis_tops_out_where_its_middle_line_is_a_whole_count_too(float top, float ceiling)
    {
        float got = FightChartItem.countCeiling(top);
        Assert.Equal(ceiling, got);
        Assert.Equal(MathF.Round(got / 2), got / 2);
    }

    [Fact]
    public void The_folder_shown_writes_the_home_folder_as_a_tilde()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // shownFolder takes the path of a picture and drops its file name.
        Assert.Equal(Path.Combine("~", "data", "screenshots"), WindowScreenshot.shownFolder(Path.Combine(home, "data", "screenshots", "a.png")));
        string elsewhere = Path.Combine(Path.GetTempPath(), "screenshots");
        // On some systems the temp folder lies inside the home folder and would get a tilde too,
        // so the unshortened form is checked just when it lies elsewhere.
        if (!elsewhere.StartsWith(home, StringComparison.Ordinal)) Assert.Equal(Path.GetFullPath(elsewhere), WindowScreenshot.shownFolder(Path.Combine(elsewhere, "a.png")));
    }

    [Fact]
    public void A_picture_never_overwrites_an_earlier_one()
    {
        // A fixed time makes the file name predictable. The plain name is free at first; once it
        // and the one ending in -2 are taken, the next is -3. One byte is enough for the files, as
        // their existence is what counts.
        var at = new DateTime(2026, 12, 25, 14, 30, 5);
        Assert.Equal(Path.Combine(s.dataPath, "zelt-20261225-143005.png"), WindowScreenshot.uniquePath(s.dataPath, at));
        File.WriteAllBytes(Path.Combine(s.dataPath, "zelt-20261225-143005.png"), new byte[1]);
        File.WriteAllBytes(Path.Combine(s.dataPath, "zelt-20261225-143005-2.png"), new byte[1]);
        Assert.Equal(Path.Combine(s.dataPath, "zelt-20261225-143005-3.png"), WindowScreenshot.uniquePath(s.dataPath, at));
    }
}
