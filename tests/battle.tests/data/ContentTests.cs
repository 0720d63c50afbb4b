/*
 * Checks the shipped tables, sounds, texts and maps against what the battle and the screens ask
 * for. A class fixture loads the real containers once through GameDataHarness, and the tests share
 * that harness, so they must only read from it. Row tests look up ids and keys, while the stage
 * test goes through the campaign and flood-fills each map from the blue castle. The last tests
 * compare the map container with its text sources and with the stages that use it.
 */
using Pelk_Common;
using zelt;
using Zelt.Engine.Headless;
using Zelt.Tools.MapBuilder;

namespace Zelt.Battle.Tests.Data;

/// <summary>Loads the real containers through the resource manager and checks every id, name and key the game asks for.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class ContentTests : IClassFixture<ContentTests.Loaded>
{
    public sealed class Loaded : IDisposable
    {
        public readonly GameDataHarness harness = new();

        /// <summary>
        /// The load runs once, before the first test. If it throws, xUnit fails the tests of the
        /// class instead of running them on half-loaded tables.
        /// </summary>
        public Loaded() => harness.LoadConfig();

        public void Dispose() => harness.Dispose();
    }

    private readonly GameDataHarness h;

    public ContentTests(Loaded loaded) => h = loaded.harness;

    // career constants: farmer 1, soldier 2, farm 3, castle 4, barrack 5, tree 6, priest 7, knight 8, priest tower 9, knight tower 10
    public static TheoryData<int, int> ObjectCareers => new()
    {
        { 3001, 0 }, { 3002, 4 }, { 3003, 3 }, { 3005, 5 }, { 3015, 9 }, { 3020, 10 }, { 3009, 6 },
        { 3004, 1 }, { 3007, 1 }, { 3010, 1 }, { 3012, 1 },
        { 3006, 2 }, { 3008, 2 }, { 3011, 2 }, { 3013, 2 },
        { 3014, 7 }, { 3016, 7 }, { 3017, 7 }, { 3018, 7 },
        { 3019, 8 }, { 3021, 8 }, { 3022, 8 }, { 3023, 8 },
        { 4002, 0 },
    };

    /// <summary>
    /// Careers whose rows must have a walking speed from 0.5 to 4 and no drag.
    /// </summary>
    private static readonly int[] HumanCareers = { 1, 2, 7, 8 };
    /// <summary>
    /// Careers of buildings that make humans, which need a bornTime above 0.
    /// </summary>
    private static readonly int[] ProducingCareers = { 3, 4, 5, 9, 10 };

    [Fact]
    public void BothContainersLoadWithoutAnErrorAndAnnounceItOnce()
    {
        Assert.Empty(h.libraryLog);
        // Two containers are loaded but the event must fire once, so it marks the end of the whole
        // load and not of each container.
        Assert.Equal(1, h.LoadedEvents);
        Assert.Empty(h.Config.configsPath);
        foreach (string name in new[] { ConfigDefine.Stage, ConfigDefine.GameObjectConfig, ConfigDefine.UIData, ConfigDefine.Ad, ConfigDefine.Sound,
                     ConfigDefine.Language, ConfigDefine.Tutorial, ConfigDefine.Buff, ConfigDefine.GameDefineConfig })
            Assert.True(h.Config.hasConfig(name), $"table '{name}' is missing");
    }

    [Theory]
    [MemberData(nameof(ObjectCareers))]
    public void EveryObjectTheBattleCreatesHasItsRow(int id, int career)
    {
        // A missing row is turned into a failure that names the id, where a bare null would only
        // break on the next line.
        GameObjectConfigExcelItem row = h.Config.getConfigItem<GameObjectConfigExcelItem>(ConfigDefine.GameObjectConfig, id)
            ?? throw new Xunit.Sdk.XunitException($"GameObjectConfig has no row {id}");
        Assert.Equal(career, row.career);
        Assert.StartsWith("Assets/", row.url);
        Assert.True(row.mass > 0, $"{id}: mass must be positive");
        if (HumanCareers.Contains(career))
        {
            Assert.InRange(row.speed, 0.5f, 4f);
            Assert.Equal(0, row.drag);
        }
        if (ProducingCareers.Contains(career)) Assert.True(row.bornTime > 0, $"{id}: a building that makes a human needs bornTime > 0");
    }

    [Fact]
    public void HumansOfOneCareerShareTheirSpeedAcrossCamps()
    {
        var t = h.table<GameObjectConfigExcelData>(ConfigDefine.GameObjectConfig);
        // Single fails on two distinct speeds and also on none, so a career without rows is caught
        // too. The floats are compared exactly: 1.2 and 1.21 count as two speeds.
        foreach (int career in HumanCareers)
            Assert.Single(t.items.Where(r => r.career == career).Select(r => r.speed).Distinct());
    }

    [Fact]
    public void RowsTheScreensReadExist()
    {
        Assert.NotNull(h.Config.getConfigItem<UIDataExcelItem>(ConfigDefine.UIData, "common"));
        Assert.Equal("common", h.Config.getConfigItem<UIDataExcelItem>(ConfigDefine.UIData, "common")!.pkgName);
        Assert.True(h.Config.getConfigItem<AdExcelItem>(ConfigDefine.Ad, "fight_end_double_gold")!.outCodeId > 0);
        Assert.NotEmpty(h.table<TutorialExcelData>(ConfigDefine.Tutorial).items);
        Assert.NotNull(h.Config.getConfigItem<BuffExcelItem>(ConfigDefine.Buff, "10001"));
        Assert.NotNull(h.Config.getConfigItem<BuffExcelItem>(ConfigDefine.Buff, "10002"));
        Assert.NotEmpty(h.table<GameDefineConfigExcelData>(ConfigDefine.GameDefineConfig).items);
    }

    public static TheoryData<string> SoundNames => new()
    {
        "get_coin", "get_wood", "building", "farmer_born", "soldier_born", "collect_wood", "win_open", "win_close", "mouse_click",
        "fight_bgm", "selected_bgm", "login_bgm", "fight_result_win", "fight_result_fail", "farmer_dead", "soldier_dead",
    };

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySoundNameLeadsToAPlayableWave(string name)
    {
        SoundExcelItem row = h.Config.getConfigItem<SoundExcelItem>(ConfigDefine.Sound, name)
            ?? throw new Xunit.Sdk.XunitException($"Sound has no row '{name}'");
        // For a sound row, des holds the path of the wave file relative to the asset root.
        string file = Path.Combine(RepoPaths.Assets, row.des);
        Assert.True(File.Exists(file), $"{name}: {row.des} does not exist");
        float seconds = SilentAudioDevice.WavLength(File.ReadAllBytes(file));
        // The suffix picks the range: login_bgm is music and must last 8 to 60 seconds, while
        // get_coin is an effect of at most 1.5. The lower limit of 0.01 rejects a wave without
        // samples.
        if (name.EndsWith("_bgm", StringComparison.Ordinal)) Assert.InRange(seconds, 8f, 60f);
        else Assert.InRange(seconds, 0.01f, 1.5f);
    }

    public static TheoryData<string> LanguageKeys
    {
        get
        {
            var keys = new TheoryData<string> { "win", "lose", "no_ad", "login_fail", "login_cancel", "setting_title", "policy_tips", "version_text" };
            // Adds a title and a content key for guides 1 to 9, so 18 keys join the 8 above and
            // the theory runs 26 times.
            for (int i = 1; i <= 9; i++) { keys.Add($"guide_title_{i}"); keys.Add($"guide_content_{i}"); }
            return keys;
        }
    }

    [Theory]
    [MemberData(nameof(LanguageKeys))]
    public void EveryTextKeyHasBothChineseScripts(string key)
    {
        LanguageExcelItem row = h.Config.getConfigItem<LanguageExcelItem>(ConfigDefine.Language, key)
            ?? throw new Xunit.Sdk.XunitException($"Language has no key '{key}'");
        Assert.False(string.IsNullOrWhiteSpace(row.ChineseSimplified), key);
        Assert.False(string.IsNullOrWhiteSpace(row.ChineseTraditional), key);
        if (key.StartsWith("guide_content_", StringComparison.Ordinal))
        {
            // Only guide contents must be long and differ between the scripts. A short label can
            // rightly be written the same in both.
            Assert.True(row.ChineseSimplified.Length >= 40, $"{key} is too short to explain anything");
            Assert.NotEqual(row.ChineseSimplified, row.ChineseTraditional);
        }
    }

    [Fact]
    public void StageNamesAndTutorialsInTheLanguageTableAreTheirTablesOwnTextsInSimplifiedChinese()
    {
        // The "Stage" and "Tutorial" tables hold the texts the game is written in; the "Language"
        // table has each of them again beside its translations, and the two must not drift apart.
        var stages = ((StageExcelData)h.Config.getConfig(ConfigDefine.Stage)!).items;
        var tutorials = ((TutorialExcelData)h.Config.getConfig(ConfigDefine.Tutorial)!).items;
        // Both tables become pairs of key and text, so one loop can check them: a stage with id 7
        // would be looked up as stage_name_7.
        foreach ((string key, string text) in stages.Select(s => ($"stage_name_{s.id}", s.name)).Concat(tutorials.Select(t => ($"tutorial_{t.id}", t.content))))
        {
            LanguageExcelItem row = h.Config.getConfigItem<LanguageExcelItem>(ConfigDefine.Language, key)
                ?? throw new Xunit.Sdk.XunitException($"Language has no key '{key}' for \"{text}\"");
            Assert.Equal(text, row.ChineseSimplified);
        }
    }

    [Fact]
    public void TheVersionLineUsesTheTwoFilledPlaceholdersOnly()
    {
        LanguageExcelItem row = h.Config.getConfigItem<LanguageExcelItem>(ConfigDefine.Language, "version_text")!;
        foreach (string text in new[] { row.ChineseSimplified, row.ChineseTraditional, row.English })
        {
            Assert.Contains("{1}", text);
            Assert.Contains("{2}", text);
            Assert.DoesNotContain("{0}", text);
        }
    }

    [Fact]
    public void TheCampaignHasEnoughStagesInAFixedOrder()
    {
        var stages = h.table<StageExcelData>(ConfigDefine.Stage);
        Assert.True(stages.items.Length >= 24, $"only {stages.items.Length} stages");
        // Distinct weights allow just one order of the stages. Two equal weights would leave the
        // places of those stages open.
        Assert.Equal(stages.items.Length, stages.items.Select(s => s.weight).Distinct().Count());
        foreach (StageExcelItem s in stages.items)
        {
            Assert.False(string.IsNullOrWhiteSpace(s.name), s.id);
            Assert.InRange(s.costRate, 0.5f, 3f);
            Assert.InRange(s.speedRate, 0.5f, 2f);
        }
    }

    /// <summary>
    /// Cell values that stand for a castle, with the letter used in failure messages. 2 is the blue
    /// castle, where the reachability search starts; among the other values, 1 is a wall and 5 a
    /// tree.
    /// </summary>
    private static readonly Dictionary<int, char> Castles = new() { [2] = 'B', [3] = 'G', [4] = 'R', [7] = 'Y' };

    [Fact]
    public void EveryStageMapIsValidAndEveryCastleCanBeReached()
    {
        var stages = h.table<StageExcelData>(ConfigDefine.Stage).getAllStages();
        // Carried from stage to stage so that neither map area nor the number of computer camps
        // shrinks along the campaign. Starting at zero lets the first stage pass.
        int previousArea = 0, previousCamps = 0;
        for (int index = 0; index < stages.Count; index++)
        {
            StageExcelItem s = stages[index];
            var map = h.Config.getConfig(s.mapConfig) as MapConfigData
                ?? throw new Xunit.Sdk.XunitException($"stage {s.id}: map '{s.mapConfig}' is not in MapConfig.asset");
            Assert.Null(map.findProblem());
            var castles = Enumerable.Range(0, map.datas.Length).Where(i => Castles.ContainsKey(map.datas[i])).ToList();
            // Castles are held as cell indexes, so equal counts mean that no camp has two: cell
            // values 2, 2, 3 give 3 against 2 and fail.
            Assert.Equal(castles.Count, castles.Select(i => map.datas[i]).Distinct().Count());
            // One castle is the player's. A map without castles gives -1 and fails the range
            // check.
            int computerCamps = castles.Count - 1;
            Assert.InRange(computerCamps, 0, 3);
            // The number may stay level or rise: 1, 1, 2 passes, while 2 followed by 1 fails.
            Assert.True(computerCamps >= previousCamps, $"stage {s.id} has fewer computer camps than the stage before it");
            Assert.True(map.datas.Length >= previousArea, $"stage {s.id} is smaller than the stage before it");
            previousArea = map.datas.Length;
            previousCamps = computerCamps;

            // Trees are obstacles too: every open cell, every castle among them, must be reachable
            // from the blue castle around walls and trees, and every tree must be touchable.
            var reach = reachable(map, castles.Single(i => map.datas[i] == 2));
            // The cell loop below would catch a walled-off castle as well; checking castles first
            // gives a message that names the camp.
            foreach (int c in castles) Assert.True(reach.Contains(c), $"stage {s.id}: castle {Castles[map.datas[c]]} is walled off from the blue castle");
            for (int i = 0; i < map.datas.Length; i++)
            {
                if (map.datas[i] == 1) continue;
                // Turns the index back into column and row: at width 10, cell 23 is reported as
                // 3,2.
                string cell = $"stage {s.id} ({s.mapConfig}): cell {i % map.width},{i / map.width}";
                // The search does not enter trees, so a tree is never in reach itself and counts
                // as touchable when a cell beside it is. A tree enclosed by walls and other trees
                // fails.
                if (map.datas[i] == 5) Assert.True(neighbours(map, i).Any(reach.Contains), cell + ": the tree cannot be reached");
                else Assert.True(reach.Contains(i), cell + " cannot be reached from the blue castle");
            }
        }
    }

    /// <summary>
    /// Yields the cells above, below, left and right that lie on the map, without diagonals. Bounds
    /// are tested on x and y before the index is formed; otherwise, at width 10, the right
    /// neighbour of cell 9 would come out as cell 10, the start of the next row.
    /// </summary>
    private static IEnumerable<int> neighbours(MapConfigData map, int i)
    {
        int x = i % map.width, y = i / map.width;
        foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            if (nx >= 0 && ny >= 0 && nx < map.width && ny < map.height) yield return ny * map.width + nx;
    }

    /// <summary>
    /// Breadth-first search over cells that are neither wall nor tree. The start cell is taken
    /// without a check. seen.Add returns true only the first time, so no cell is queued twice and
    /// the loop ends once the connected area is used up.
    /// </summary>
    private static HashSet<int> reachable(MapConfigData map, int from)
    {
        var seen = new HashSet<int> { from };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
            foreach (int n in neighbours(map, queue.Dequeue()))
                if (map.datas[n] != 1 && map.datas[n] != 5 && seen.Add(n)) queue.Enqueue(n);
        return seen;
    }

    [Fact]
    public void TheMapContainerIsUpToDateWithItsTextSources()
    {
        // Rebuilds the container in memory from the text maps and compares it with the stored one
        // as a whole string, so even a change in order or spacing fails. A map edit therefore has
        // to be followed by a run of the builder.
        string expected = MapSources.ToContainerJson(Zelt.Tools.MapBuilder.Program.ContainerName,
            MapSources.ParseFolder(Path.Combine(RepoPaths.Root, "tools", "MapBuilder", "maps")));
        Assert.True(expected == File.ReadAllText(Path.Combine(RepoPaths.Assets, "Assets", "gameConfig", "MapConfig.asset")),
            "MapConfig.asset differs from tools/MapBuilder/maps: run `dotnet run --project tools/MapBuilder`");
    }

    [Fact]
    public void EveryMapIsUsedByAStage()
    {
        var used = h.table<StageExcelData>(ConfigDefine.Stage).items.Select(s => s.mapConfig).ToHashSet();
        // The manager holds the other tables as well, so maps are picked out by type. This finds
        // maps that no stage names; a stage naming an absent map fails in the stage map test.
        var maps = h.Config.allConfigs.Where(kv => kv.Value is MapConfigData).Select(kv => kv.Key);
        Assert.All(maps, m => Assert.Contains(m, used));
    }
}
