/*
 * Tests ConfigAssetReader by itself: JSON, as text or bytes, becomes a typed asset, and a refusal
 * names the place of the bad value. The "type" member picks the class, so each reading test first
 * registers the table class its JSON names. The table classes come from the config fakes, and no
 * manager or loader takes part.
 */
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
        // Each wrapper is an object with one "array" member. The field rows is itself an array of
        // such wrappers, while points and colours hold a single one, so both nestings are covered.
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
        // 300 does not fit a byte and must be refused; a plain cast would quietly turn it into 44.
        var e = Assert.Throws<InvalidDataException>(() => reader.read("shapes", """
            { "name": "N", "type": "ShapeExcelData", "items": [ { "id": "s", "rows": [], "points": { "array": [] },
              "colours": { "array": [ { "r": 300, "g": 0, "b": 0, "a": 0 } ] } } ] }
            """));
        // The path gives the row's index and its id, then the fields down to the colour channel,
        // so the bad cell can be found in a large table.
        Assert.Contains("items[0] (id \"s\").colours.array[0].r", e.Message);
    }

    [Fact]
    public void OnlyConcreteAssetClassesRegister()
    {
        var reader = new ConfigAssetReader();
        // The base class and a class that is no asset are both refused at registration, before any
        // JSON is read.
        Assert.Throws<ArgumentException>(() => reader.register(typeof(ConfigAsset)));
        Assert.Throws<ArgumentException>(() => reader.register(typeof(string)));
        // ConfigContainer is known to a new reader without being registered.
        Assert.True(reader.isRegistered("ConfigContainer"));
    }

    [Theory]
    [InlineData("invalid UTF-8", "items[0] (id \"p\").tags[0]")]
    [InlineData("lone surrogate", "items[0] (id \"p\").tags[0]")]
    [InlineData("invalid UTF-8 in a field name", "items[0] (id \"p\")")]
    public void UndecodableTextIsRefusedNamingTheSourceAndThePlace(string damage, string place)
    {
        var reader = new ConfigAssetReader();
        reader.register<PetExcelData>();
        // The lone surrogate is written as a JSON escape, so its bytes are plain ASCII and the
        // text only turns out bad once the escape is decoded. The other cases need raw bytes that
        // no C# string would encode to, hence the marker.
        string tag = damage == "lone surrogate" ? "\\uD800x" : "@@";
        string json = $$"""{ "name": "PetExcelData", "type": "PetExcelData", "items": [ { "id": "p", "legs": 4, "speed": 1, "tags": [ "{{tag}}" ]{{(damage.Contains("field") ? ", \"@@\": 1" : "")}} } ] }""";
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // "@@" stands for two bytes that are no UTF-8: a lone continuation byte and a byte never used.
        for (int i = 0; i + 1 < bytes.Length; i++)
            if (bytes[i] == '@' && bytes[i + 1] == '@') { bytes[i] = 0x80; bytes[i + 1] = 0xFF; }
        // Goes through the overload that takes bytes, since a string could not carry the broken
        // UTF-8. The first argument is the source name that the message must start with.
        var e = Assert.Throws<InvalidDataException>(() => reader.read("Assets/gameConfig/ConfigContainer.asset", bytes));
        Assert.StartsWith("Assets/gameConfig/ConfigContainer.asset: ", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains("not valid text", e.Message);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        var reader = new ConfigAssetReader();
        reader.register<PetExcelData>();
        byte[] json = System.Text.Encoding.UTF8.GetBytes("""{ "name": "PetExcelData", "type": "PetExcelData", "items": [] }""");
        // The three bytes in front are the UTF-8 byte order mark, which must be skipped and not
        // taken for bad JSON.
        Assert.Empty(((PetExcelData)reader.read("pets", [0xEF, 0xBB, 0xBF, .. json])).items);
    }
}
