/*
 * Checks that replay files survive a round trip, that spoilt ones are refused with a reason, and
 * that the store looks after its files. A replay is text whose lines each end in a tab and a
 * checksum, which ReplayFormat.seal adds. sample builds the replay that the tests write, spoil or
 * save. Damage pairs each kind of spoiling with the words its refusal must contain. A running
 * battle's log has the same format without an end line, and may be torn at its tail.
 */
using System.Text;
using zelt;

namespace Zelt.Battle.Tests.Replay;

/// <summary>The replay file refuses what it cannot play, naming why; the store keeps the newest twenty.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Each test case gets a directory of its own, so the store's counts are not disturbed by files
    /// from other cases.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("zelt-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The tests rely on these exact values: the texts they replace, such as "c 12 build 1 0" and
    /// "row 265", and the line numbers they expect come from here. The map is 3 cells wide, so its
    /// six numbers are written as the rows 265 and 164.
    /// </summary>
    private static BattleReplay sample(bool ended = true)
    {
        var r = new BattleReplay
        {
            stageIndex = 3,
            stage = new StageExcelItem { id = "1004", name = "1-4 试炼", mapConfig = "map_04", costRate = 1.45f, speedRate = 0.8f, waitTime = new[] { 1.5f, 2f } },
            map = new MapConfigData { name = "map_04", width = 3, height = 2, datas = new[] { 2, 6, 5, 1, 6, 4 } },
            difficulty = Difficulty.HARD,
            seed = -12345,
        };
        // Two commands share update 12, so equal update numbers are valid and only a step back is
        // refused.
        r.record(new ReplayCommand(12, new BuildInput(1, 0, FightDefine.CAREER_FARM, FightDefine.Camp.BLUE)));
        r.record(new ReplayCommand(12, new RemoveBuildTempInput()));
        r.record(ReplayCommand.reward(40, FightDefine.ResType.WOOD));
        r.record(new ReplayCommand(41, new HumanClickInput(17)));
        r.reached = 60;
        if (ended) r.end = new ReplaySummary(75, FightDefine.FightResult.SUCCESS, 1.5f, new[] { (FightDefine.Camp.BLUE, 5), (FightDefine.Camp.RED, 0) }, "222-22");
        return r;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        BattleReplay r = sample();
        BattleReplay back = ReplayFormat.parse(Encoding.UTF8.GetBytes(ReplayFormat.write(r)), "t");
        // A field that write left out would be missing from both texts and go unnoticed, so some
        // fields are also compared directly below.
        Assert.Equal(ReplayFormat.write(r), ReplayFormat.write(back));
        Assert.Equal("1-4 试炼", back.stage.name);
        Assert.Equal(new[] { 1.5f, 2f }, back.stage.waitTime);
        Assert.Equal(new[] { 2, 6, 5, 1, 6, 4 }, back.map.datas);
        Assert.True(back.end!.sameAs(r.end!));
    }

    // Each case: how the good file is spoilt, and what the refusal must say.
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a replay file" },
        { "foreign", "does not begin with 'zelt-replay'" },
        { "binary", "not UTF-8 text" },
        { "newer format", "format version 2; this build reads version 1" },
        { "other rules", "battle rules version 7" },
        { "flipped byte", "line 12: its checksum does not match" },
        { "no checksum", "line 12: it has no checksum" },
        { "cut short", "ends in the middle of a line" },
        { "missing header line", "line 7: 'seed' expected, found 'bot'" },
        { "unplayable map", "the map cannot be played: it has no blue castle" },
        { "unknown command", "'jump' is not a command" },
        { "bad camp", "camp 'PURPLE' is not one of" },
        { "other camp", "the player builds for BLUE, not RED" },
        { "cell off the map", "x '3' is not a whole number from 0 to 2" },
        { "not a building", "career 4 is not a building the player can drop" },
        { "commands out of order", "the command for update 3 comes after update 40" },
        { "line after the end", "nothing may follow the 'end' line" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_naming_what_is_wrong(string damage, string expected)
    {
        string good = ReplayFormat.write(sample());
        // Takes the file apart into bare lines. The piece after the final line break is dropped,
        // and so is the checksum behind each tab.
        List<string> lines = good.Split('\n').SkipLast(1).Select(l => l.Split('\t')[0]).ToList();
        // Seals every line anew after the edit. Otherwise the reader would stop at the checksum
        // and never reach the rule the case is about.
        string resealed(Func<List<string>, IEnumerable<string>> edit) => string.Concat(edit(lines).Select(ReplayFormat.seal));
        byte[] bytes = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "foreign" => Encoding.UTF8.GetBytes("PK\u0003\u0004 something else\n"),
            "binary" => new byte[] { 0x7A, 0x65, 0x6C, 0x74, 0xFF, 0xFE },
            "newer format" => Encoding.UTF8.GetBytes(resealed(l => l.Select((x, i) => i == 0 ? "zelt-replay 2" : x))),
            "other rules" => Encoding.UTF8.GetBytes(resealed(l => l.Select((x, i) => i == 1 ? "rules 7" : x))),
            "flipped byte" => Encoding.UTF8.GetBytes(good.Replace("c 12 build 1 0", "c 12 build 2 0")),
            "no checksum" => Encoding.UTF8.GetBytes(string.Join("\n", good.Split('\n').Select((x, i) => i == 11 ? x.Split('\t')[0] : x))),
            "cut short" => Encoding.UTF8.GetBytes(good[..^5]),
            "missing header line" => Encoding.UTF8.GetBytes(resealed(l => l.Where(x => !x.StartsWith("seed ", StringComparison.Ordinal)))),
            "unplayable map" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x == "row 265" ? "row 665" : x))),
            "unknown command" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x == "c 41 click 17" ? "c 41 jump 17" : x))),
            "bad camp" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x.Replace("FARM_", "").Replace(" BLUE", " PURPLE", StringComparison.Ordinal)))),
            "other camp" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x.Replace(" BLUE", " RED", StringComparison.Ordinal)))),
            "cell off the map" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x.Replace("c 12 build 1 0", "c 12 build 3 0", StringComparison.Ordinal)))),
            "not a building" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x.Replace(" 3 BLUE", " 4 BLUE", StringComparison.Ordinal)))),
            "commands out of order" => Encoding.UTF8.GetBytes(resealed(l => l.Select(x => x == "c 41 click 17" ? "c 3 click 17" : x))),
            "line after the end" => Encoding.UTF8.GetBytes(good + ReplayFormat.seal("at 80")),
            _ => throw new ArgumentException(damage),
        };
        string path = Path.Combine(dir, "bad" + ReplayFormat.EXTENSION);
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<InvalidDataException>(() => ReplayFormat.read(path));
        // The message has to name the file as well as the fault.
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_log_torn_by_a_kill_loses_only_its_last_line_but_damage_before_it_is_still_refused()
    {
        string good = ReplayFormat.write(sample(ended: false));
        // Seven characters leave "c 61 cl", with no checksum and no line break, as when a write is
        // cut off.
        string torn = good + ReplayFormat.seal("c 61 click 18")[..7];
        BattleReplay r = ReplayFormat.parse(Encoding.UTF8.GetBytes(torn), "log", tornTailAllowed: true);
        // The torn command is dropped, and the four commands and the reached update before it stay
        // as they were.
        Assert.Equal(4, r.commands.Count);
        Assert.Equal(60, r.reached);
        // The same bytes are refused when a torn tail is not allowed, which is the default.
        Assert.Throws<InvalidDataException>(() => ReplayFormat.parse(Encoding.UTF8.GetBytes(torn), "log"));
        string spoilt = good.Replace("c 40 ad WOOD", "c 40 ad GOLD") + ReplayFormat.seal("at 70");
        Assert.Contains("line 14", Assert.Throws<InvalidDataException>(() => ReplayFormat.parse(Encoding.UTF8.GetBytes(spoilt), "log", tornTailAllowed: true)).Message);
    }

    [Fact]
    public void The_store_keeps_the_newest_twenty_and_removes_the_oldest()
    {
        var store = new ReplayStore(dir);
        var start = new DateTime(2026, 12, 24, 20, 0, 0);
        var saved = new List<string>();
        // Saves three more than the store keeps, a minute apart. The time is passed in, so the
        // test need not wait.
        for (int i = 0; i < ReplayStore.KEEP + 3; i++) saved.Add(store.save(sample(), start.AddMinutes(i)));
        IReadOnlyList<string> kept = store.replays();
        Assert.Equal(ReplayStore.KEEP, kept.Count);
        // The list runs from oldest to newest and holds the very paths that save returned.
        Assert.Equal(saved.Skip(3), kept);
        // Two in one second both stay, the second beside the first.
        string again = store.save(sample(), start.AddMinutes(ReplayStore.KEEP + 2));
        // The time equals that of the last save in the loop, so the name must be made different to
        // keep the earlier file from being overwritten. It also has to sort after that file, and
        // saving it pushes out one more old replay.
        Assert.NotEqual(saved[^1], again);
        Assert.Equal(again, store.replays()[^1]);
        Assert.Equal(ReplayStore.KEEP, store.replays().Count);
    }

    [Fact]
    public void An_unfinished_battle_is_offered_from_its_log_and_a_damaged_log_is_moved_aside_not_lost()
    {
        var store = new ReplayStore(dir);
        Assert.Null(store.unfinished());
        BattleReplay r = sample(ended: false);
        // The log keeps hold of r: what is recorded afterwards reaches the file through
        // afterUpdate, which is given no data. The using block closes the file before the store
        // reads it.
        using (ReplayLog log = store.startLog(r))
        {
            r.record(new ReplayCommand(70, new HumanClickInput(20)));
            r.reached = 120;
            log.afterUpdate();
        }
        BattleReplay left = store.unfinished()!;
        // Four commands were there when the log was started and one came after, so both must be in
        // the file.
        Assert.Equal(5, left.commands.Count);
        Assert.Equal(120, left.reached);

        // Changes the seed but not its checksum, which is damage in the middle of the log and not
        // a torn tail.
        File.WriteAllText(store.logPath, File.ReadAllText(store.logPath).Replace("seed -12345", "seed -12346"));
        var warnings = new List<string>();
        Assert.Null(store.unfinished(warnings.Add));
        // The caller gets null, as if there were no log, so the warning is how it learns of the
        // damage.
        Assert.Contains("checksum does not match", Assert.Single(warnings));
        // Moving the log frees its path for the next battle and keeps the damaged data.
        Assert.True(File.Exists(store.logPath + ".bad"));
        Assert.False(File.Exists(store.logPath));
    }
}
