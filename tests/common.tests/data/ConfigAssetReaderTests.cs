using System.Numerics;
using Pelk_Common;

namespace Zelt.Common.Tests.Data;

public class ConfigAssetReaderTests
{
    [Fact]
    public void ArrayWrapperCellsReadAsNestedRecords()
    {
        var reader = new ConfigAssetReader();
        reader.register<ShapeExcelData>();
        var t = (ShapeExcelData)reader.read("shapes", """
            { "name": "ShapeExcelData", "type": "ShapeExcelData", "items": [ {
                "id": "s", "rows": [ { "array": [1, 2] }, { "array": [] } ],
                "points": { "array": [ { "X": 0.5, "Y": -1 } ] },
                "colours": { "array": [ { "r": 255, "g": 0, "b": 10, "a": 128 } ] } } ] }
            """);
        ShapeExcelItem row = t.items[0];
        Assert.Equal(new[] { 1, 2 }, row.rows[0].array);
        Assert.Empty(row.rows[1].array);
        Assert.Equal(new Vector2(0.5f, -1), row.points.array[0]);
        Assert.Equal((byte)128, row.colours.array[0].a);
    }

    [Fact]
    public void AByteOutOfRangeNamesItsPlace()
    {
        var reader = new ConfigAssetReader();
        reader.register<ShapeExcelData>();
        var e = Assert.Throws<InvalidDataException>(() => reader.read("shapes", """
            { "name": "N", "type": "ShapeExcelData", "items": [ { "id": "s", "rows": [], "points": { "array": [] },
              "colours": { "array": [ { "r": 300, "g": 0, "b": 0, "a": 0 } ] } } ] }
            """));
        Assert.Contains("items[0] (id \"s\").colours.array[0].r", e.Message);
    }

    [Fact]
    public void OnlyConcreteAssetClassesRegister()
    {
        var reader = new ConfigAssetReader();
        Assert.Throws<ArgumentException>(() => reader.register(typeof(ConfigAsset)));
        Assert.Throws<ArgumentException>(() => reader.register(typeof(string)));
        Assert.True(reader.isRegistered("ConfigContainer"));
    }
}
