/*
 * Covers the stage table's ordering and index wrapping, the map checks made in Init, and the tool
 * that turns text grids into map containers. Most inputs are built in memory, so each test shows
 * its whole data. The last test writes a container with the tool and reads it back with the game's
 * own reader.
 */
using Pelk_Common;
using zelt;
using Zelt.Tools.MapBuilder;

namespace Zelt.Battle.Tests.Data;

public class StageAndMapTests
{
    private static StageExcelData stages(params int[] weights)
    {
        var t = new StageExcelData
        {
            name = "StageExcelData",
            items = weights.Select((w, i) => new StageExcelItem { id = "s" + i, weight = w, name = "w" + w }).ToArray(),
        };
        // Init is called by hand because no reader loads this table.
        t.Init();
        return t;
    }

    [Fact]
    public void StagesComeInAscendingWeightAndIndexesWrap()
    {
        StageExcelData t = stages(3, 1, 2);
        Assert.Equal(new[] { 1, 2, 3 }, t.getAllStages().Select(s => s.weight));
        // This is the highest index, not the count: three stages give 2, and an empty table gives
        // -1.
        Assert.Equal(2, t.maxStage);
        // Indexes wrap by the number of stages: 4 mod 3 is 1, the stage of weight 2, and 3 mod 3
        // is 0, the stage of weight 1.
        Assert.Equal(2, t.getStageByIndex(4).weight);
        Assert.Equal(1, t.getStageByIndex(3).weight);
    }

    [Fact]
    public void AnEmptyStageTableRefusesAnIndex()
    {
        // With no stages there is nothing to wrap around to, so even index 0 is refused.
        Assert.Throws<InvalidOperationException>(() => stages().getStageByIndex(0));
        Assert.Equal(-1, stages().maxStage);
    }

    /// <summary>
    /// Size, codes and a part of the expected message. The 257 × 1 map has a matching number of
    /// codes, so its refusal concerns the size and not the count.
    /// </summary>
    public static TheoryData<int, int, int[], string> BrokenMaps => new()
    {
        { 3, 2, new[] { 2, 6, 6, 1, 5 }, "datas holds 5 codes, but width × height is 3 × 2 = 6" },
        { 3, 1, new[] { 2, 8, 6 }, "cell 1,0 (index 1) has code 8" },
        { 2, 1, new[] { 6, 4 }, "no blue castle" },
        { 0, 0, Array.Empty<int>(), "must both be at least 1" },
        { 3, 1, new[] { 2, 6, 2 }, "cell 2,0 (index 2) holds a second blue castle; the first is at cell 0,0" },
        { 257, 1, new int[257], "at most 256" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void BrokenMapsAreRefusedByNameWhenLoaded(int width, int height, int[] datas, string problem)
    {
        var map = new MapConfigData { name = "map_x", width = width, height = height, datas = datas };
        var e = Assert.Throws<InvalidDataException>(map.Init);
        Assert.Contains("map 'map_x'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void ATextGridBecomesCodesRowByRowFromTheTopLeft()
    {
        MapConfigData m = MapTextGrid.Parse("map_t", "# a comment\nB..\n\nXTR\n", "t.txt");
        Assert.Equal((3, 2), (m.width, m.height));
        // The comment and the blank line add no row. B is 2, a dot 6, X 1, T 5 and R 4, and cell
        // 1,1 is found at index 1 × 3 + 1 = 4, which holds 5.
        Assert.Equal(new[] { 2, 6, 6, 1, 5, 4 }, m.datas);
        Assert.Equal(5, m.codeAt(1, 1));
    }

    [Theory]
    [InlineData("B..\nXT\n", "t.txt:2: the row has 2 cells, the first row has 3")]
    [InlineData("B.?\n", "t.txt:1:3: '?' is not a cell character")]
    [InlineData("R..\n", "no blue castle")]
    [InlineData("# only a comment\n", "has no rows")]
    public void BadTextGridsNameTheLineAndCell(string text, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => MapTextGrid.Parse("m", text, "t.txt"));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TheContainerTheToolWritesReadsBackAsTheSameMaps()
    {
        var reader = new ConfigAssetReader();
        GameConfigTypes.registerAll(reader);
        MapConfigData a = MapTextGrid.Parse("map_a", "B.\nTR\n", "a"), b = MapTextGrid.Parse("map_b", "0XB\n", "b");
        var back = (ConfigContainer)reader.read("x", MapSources.ToContainerJson("MapConfig", new[] { a, b }));
        Assert.Equal("MapConfig", back.name);
        var maps = back.configList.Cast<MapConfigData>().ToArray();
        // Map order in the container must survive the round trip as well as the contents.
        Assert.Equal(new[] { "map_a", "map_b" }, maps.Select(m => m.name));
        Assert.Equal(a.datas, maps[0].datas);
        Assert.Equal((3, 1), (maps[1].width, maps[1].height));
        Assert.Equal(new[] { 0, 1, 2 }, maps[1].datas);
    }
}
