/*
 * Follows ConfigManager from the load request to the lookup of a row. The constructor joins the
 * manager to a ManualLoader and a RecordingBus and registers the two table classes. A test then
 * calls loadConfig and has the loader answer with JSON put together by container, pets and pet;
 * the answer runs the manager's callback at once, so tables, log lines and fired events can be
 * checked on the next line.
 */
using Pelk_Common;
using Zelt.Common.Tests.Util;

namespace Zelt.Common.Tests.Data;

/// <summary>
/// LibLog.sink is static, and xUnit does not run classes of one collection in parallel, so no other
/// class in it can swap the sink during a test. Dispose puts the sink back.
/// </summary>
[Collection(LibraryStateCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    private const string Tables = "Assets/gameConfig/ConfigContainer.asset";
    private const string Maps = "Assets/gameConfig/MapConfig.asset";

    private readonly RecordingLog log = new();
    private readonly ManualLoader loader = new();
    private readonly RecordingBus bus = new();
    private readonly ConfigManager manager;

    public ConfigManagerTests()
    {
        LibLog.sink = log;
        manager = new ConfigManager(loader, bus);
        // Without these two calls a container holding such a table is refused for its unknown
        // asset type.
        manager.assetReader.register<PetExcelData>();
        manager.assetReader.register<ToyExcelData>();
    }

    public void Dispose() => LibLog.reset();

    /// <summary>
    /// With $$ only double braces insert a value; single braces are JSON. Each argument must be a
    /// complete JSON object, as they are only joined by commas.
    /// </summary>
    private static string container(params string[] assets) =>
        $$"""{ "name": "C", "type": "ConfigContainer", "configList": [ {{string.Join(",", assets)}} ] }""";

    private static string pets(string name, params string[] rows) =>
        $$"""{ "name": "{{name}}", "type": "PetExcelData", "items": [ {{string.Join(",", rows)}} ] }""";

    /// <summary>
    /// A correct row with the same speed and tags each time; tests vary just the id and legs.
    /// </summary>
    private static string pet(string id, int legs = 4) => $$"""{ "id": "{{id}}", "legs": {{legs}}, "speed": 1.5, "tags": ["a"] }""";

    [Fact]
    public void TablesAreNamedWithoutEveryExcelDataAndReachableByStringOrIntId()
    {
        // Two containers are requested and only one is answered, so this also shows that tables
        // can be used before the last container arrives.
        manager.loadConfig(new[] { Tables, Maps });
        loader.succeed(Tables, container(pets("PetExcelData", pet("1001"), pet("7", 2)),
            """{ "name": "ExcelDataToyExcelData", "type": "ToyExcelData", "items": [] }"""));

        Assert.True(manager.hasConfig("Pet"));
        Assert.True(manager.hasConfig("Toy"));
        Assert.False(manager.hasConfig("PetExcelData"));
        // The int 1001 finds the row whose id is the string "1001".
        Assert.Equal(4, manager.getConfigItem<PetExcelItem>("Pet", 1001)!.legs);
        Assert.Equal(2, manager.getConfigItem<PetExcelItem>("Pet", "7")!.legs);
        Assert.Equal(new[] { "a" }, manager.getConfigItem<PetExcelItem>("Pet", "7")!.tags);
        // A missing row gives null, in a filled table as in an empty one.
        Assert.Null(manager.getConfigItem<PetExcelItem>("Pet", "999"));
        Assert.Null(manager.getConfigItem<ToyExcelItem>("Toy", "any"));
    }

    [Fact]
    public void HasConfigIsFalseBeforeLoadingAndForMissingNames()
    {
        Assert.False(manager.hasConfig("Pet"));
        Assert.Null(manager.getConfig("Pet"));
        manager.loadConfig(new[] { Tables });
        loader.succeed(Tables, container(pets("PetExcelData")));
        Assert.False(manager.hasConfig("Language"));
        // A table without rows is still loaded and has an empty index, unlike a missing table, for
        // which getConfig gives null.
        Assert.Empty(((PetExcelData)manager.getConfig("Pet")!).itemDic);
    }

    [Fact]
    public void GetConfigItemOfAnUnloadedTableOrAnotherRowTypeFails()
    {
        manager.loadConfig(new[] { Tables });
        loader.succeed(Tables, container(pets("PetExcelData", pet("1"))));
        // An unloaded table is an error, where a missing row would give null. Asking for another
        // row type is an error too, and its message names the table.
        Assert.Throws<InvalidOperationException>(() => manager.getConfigItem<PetExcelItem>("Nothing", "1"));
        var e = Assert.Throws<InvalidOperationException>(() => manager.getConfigItem<ToyExcelItem>("Pet", "1"));
        Assert.Contains("Pet", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadedFiresOnceAfterBothContainersWhicheverComesFirst(bool mapsFirst)
    {
        manager.loadConfig(new[] { Tables, Maps });
        string first = mapsFirst ? Maps : Tables, second = mapsFirst ? Tables : Maps;
        // Table A always comes from Maps and B from Tables, so the two cases differ in order
        // alone. The names must differ, since a second table of the same name is refused.
        loader.succeed(first, container(pets(mapsFirst ? "A" : "B")));
        // One container is still open, so nothing may fire yet.
        Assert.Empty(bus.fired);
        loader.succeed(second, container(pets(mapsFirst ? "B" : "A")));
        var (sender, e) = Assert.Single(bus.fired);
        Assert.Same(manager, sender);
        Assert.IsType<ConfigLoadedEventArgs>(e);
        Assert.Equal(ConfigLoadedEventArgs.EventId, e.Id);
        // Both assets are handed back to the loader once their content is read.
        Assert.Equal(2, loader.unloaded.Count);
    }

    [Fact]
    public void AFailedContainerIsLoggedAndTheEventNeverFires()
    {
        manager.loadConfig(new[] { Tables, Maps });
        loader.fail(Maps, "no such file");
        loader.succeed(Tables, container(pets("PetExcelData")));
        Assert.Empty(bus.fired);
        Assert.Contains("error load Assets/gameConfig/MapConfig.asset failed: no such file", log.lines);
        // The failed path stays in the list of open ones, which goes with the event not firing
        // although the other container loaded.
        Assert.Equal(new[] { Maps }, manager.configsPath);
    }

    /// <summary>
    /// Each row pairs one defect with a piece of the message it must cause. "PetExcelData" and
    /// "Pet" clash because both are stored as "Pet", and the last row is a correct table that lacks
    /// the container around it.
    /// </summary>
    public static TheoryData<string, string> BrokenContainers => new()
    {
        { container(pets("PetExcelData", pet("1"), pet("2"), pet("1"))), "repeats the id \"1\"" },
        { container(pets("PetExcelData", """{ "id": "1", "legs": 4, "tags": [] }""")), "missing field \"speed\"" },
        { container(pets("PetExcelData", """{ "id": "1", "legs": 4, "speed": 1, "tags": [], "wings": 2 }""")), "unknown field \"wings\"" },
        { container(pets("PetExcelData", """{ "id": "1", "legs": 4.5, "speed": 1, "tags": [] }""")), "expected a 32-bit whole number" },
        { container(pets("PetExcelData", """{ "id": 1, "legs": 4, "speed": 1, "tags": [] }""")), "expected a string" },
        { container(pets("PetExcelData"), pets("Pet")), "already has" },
        { container(pets("PetExcelData", """{ "id": "1", "legs": 4, "legs": 5, "speed": 1, "tags": [] }""")), "field \"legs\" appears twice" },
        { container("""{ "name": "X", "type": "Unknown" }"""), "unknown asset type \"Unknown\"" },
        { container("""{ "type": "PetExcelData", "items": [] }"""), "missing member \"name\"" },
        { "{ not json", "not valid JSON" },
        { pets("PetExcelData"), "not a ConfigContainer" },
    };

    [Theory]
    [MemberData(nameof(BrokenContainers))]
    public void BrokenContainersAreLoggedWithTheAssetAndWhatIsWrong(string json, string problem)
    {
        manager.loadConfig(new[] { Tables });
        loader.succeed(Tables, json);
        // One failure gives exactly one line. The path appears twice in it: once from the
        // manager's log format and once from the start of the reader's message.
        string line = Assert.Single(log.lines);
        Assert.StartsWith("error load " + Tables + " failed: " + Tables, line);
        Assert.Contains(problem, line);
        Assert.Empty(bus.fired);
    }

    [Fact]
    public void AnOptionalFieldMayBeLeftOutAndAMistypedOneIsStillRefused()
    {
        manager.loadConfig(new[] { Tables });
        loader.succeed(Tables, container("""{ "name": "ToyExcelData", "type": "ToyExcelData", "items": [ { "id": "a" }, { "id": "b", "label": "ball" } ] }"""));
        // The row without a label keeps the field's initial value "none".
        Assert.Equal(("none", "ball"), (manager.getConfigItem<ToyExcelItem>("Toy", "a")!.label, manager.getConfigItem<ToyExcelItem>("Toy", "b")!.label));

        // The loader still holds the request, so the same path can be answered again. Optional
        // covers only a missing field: a number is still no string.
        loader.succeed(Tables, container("""{ "name": "ToyExcelData", "type": "ToyExcelData", "items": [ { "id": "c", "label": 3 } ] }"""));
        Assert.Contains("items[0] (id \"c\").label", Assert.Single(log.lines));
    }

    [Fact]
    public void ARowErrorNamesTheRowIndexAndId()
    {
        manager.loadConfig(new[] { Tables });
        loader.succeed(Tables, container(pets("PetExcelData", pet("1"), """{ "id": "x9", "legs": 4, "speed": "fast", "tags": [] }""")));
        // The index counts from 0, so the second row is items[1]; the id helps to find it in the
        // source table.
        Assert.Contains("items[1] (id \"x9\").speed", Assert.Single(log.lines));
    }

    [Fact]
    public void TablesBeforeABrokenOneStayLoaded()
    {
        manager.loadConfig(new[] { Tables });
        // Tables are added one after another. The repeated id stops the second table, but the
        // first has been added by then and is not taken back.
        loader.succeed(Tables, container(
            """{ "name": "ToyExcelData", "type": "ToyExcelData", "items": [ { "id": "t" } ] }""",
            pets("PetExcelData", pet("1"), pet("1"))));
        Assert.True(manager.hasConfig("Toy"));
        Assert.False(manager.hasConfig("Pet"));
    }

    [Fact]
    public void ASecondLoadStartsFromAnEmptyDictionary()
    {
        manager.loadConfig(new[] { Tables });
        loader.succeed(Tables, container(pets("PetExcelData")));
        loader.requests.Clear();
        manager.loadConfig(new[] { Maps });
        // loadConfig empties the dictionary itself, before the new container has been answered.
        Assert.False(manager.hasConfig("Pet"));
    }
}
