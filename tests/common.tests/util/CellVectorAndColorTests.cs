using System.Globalization;
using System.Numerics;
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

/// <summary>Whole-number vectors, colours, colour markup and prefix selections read from table cells.</summary>
[Collection(LibraryStateCollection.Name)]
public sealed class CellVectorAndColorTests : IDisposable
{
    private readonly RecordingLog log = new();

    public CellVectorAndColorTests() => LibLog.sink = log;

    public void Dispose() => LibLog.reset();

    private static string show(CellVector2 v) => $"({v.x},{v.y})";
    private static string show(CellVector3 v) => $"({v.x},{v.y},{v.z})";
    private static string show(ByteColor c) => $"({c.r},{c.g},{c.b},{c.a})";
    private static string show(Vector4 c) => string.Format(CultureInfo.InvariantCulture, "({0},{1},{2},{3})", c.X, c.Y, c.Z, c.W);
    private static string show<T>(T[]? list, Func<T, string> one) => list == null ? "none" : "[" + string.Join(" ", list.Select(one)) + "]";
    private static string show<T>(T[][]? rows, Func<T, string> one) => rows == null ? "none" : "[" + string.Join(" ", rows.Select(r => show(r, one))) + "]";

    public static TheoryData<string, string?, string, string?> Conversions => new()
    {
        // conversion, cell text, what it reads as, warning logged
        { "v2i", "3,-4", "(3,-4)", null },
        { "v2i", " 7 ;x", "(7,0)", null },
        { "v2i", "1.5,2", "(0,2)", null },
        { "v2i", "9", "(9,0)", null },
        { "v2i", "", "(0,0)", "warning String to Vector2 error" },
        { "v2i", null, "(0,0)", "warning String to Vector2 error" },
        { "v3i", "1,2,3", "(1,2,3)", null },
        { "v3i", "1,2,3,4", "(1,2,3)", null },
        { "v3i", "5,,6", "(5,0,6)", null },
        { "v3i", "", "(0,0,0)", "warning String to Vector3 error" },
        { "v2iArr", "[1,2;3,4]", "[(1,2) (3,4)]", null },
        { "v2iArr", "", "none", null },
        { "v3iArr", "[1,2,3;4,5,6]", "[(1,2,3) (4,5,6)]", null },
        { "v2iArr2D", "[[1,2;3,4]|[5,6]]", "[[(1,2) (3,4)] [(5,6)]]", null },
        { "v3iArr2D", "[[1,2,3]|[4,5,6;7,8,9]]", "[[(1,2,3)] [(4,5,6) (7,8,9)]]", null },
        { "color", "0.5,0.25,1", "(0.5,0.25,1,1)", null },
        { "color", "1,0,0,0.5", "(1,0,0,0.5)", null },
        { "color", "1,x,0", "(1,0,0,1)", null },
        { "color", "1,0", "(0,0,0,0)", null },
        { "color", "", "(0,0,0,0)", null },
        { "color", null, "(0,0,0,0)", null },
        { "color32", "255,128,0", "(255,128,0,255)", null },
        { "color32", "10,20,30,40", "(10,20,30,40)", null },
        { "color32", "256,-1,7", "(0,0,7,255)", null },
        { "color32", "10", "(0,0,0,0)", null },
        { "colorArr", "[1,0,0;0,1,0,0.5]", "[(1,0,0,1) (0,1,0,0.5)]", null },
        { "colorArr", "[1,0]", "[(0,0,0,0)]", null },
        { "color32Arr", "[1,2,3;4,5,6,7]", "[(1,2,3,255) (4,5,6,7)]", null },
        { "colorArr2D", "[[1,1,1]|[0,0,0,0;1,0,1]]", "[[(1,1,1,1)] [(0,0,0,0) (1,0,1,1)]]", null },
        { "color32Arr2D", "[[1,2,3]|[4,5,6,7]]", "[[(1,2,3,255)] [(4,5,6,7)]]", null },
        { "color32Arr2D", null, "none", null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void CellTextsReadAsVectorsAndColours(string conversion, string? cell, string expected, string? warning)
    {
        string read = conversion switch
        {
            "v2i" => show(StringUtility.StringToVector2Int(cell, cell?.Contains(';') == true ? ';' : ',')),
            "v3i" => show(StringUtility.StringToVector3Int(cell, ',')),
            "v2iArr" => show(StringUtility.StringToVector2IntArray(cell, ';', ','), show),
            "v3iArr" => show(StringUtility.StringToVector3IntArray(cell, ';', ','), show),
            "v2iArr2D" => show(StringUtility.StringToVector2IntArray2D(cell, '|', ';', ','), show),
            "v3iArr2D" => show(StringUtility.StringToVector3IntArray2D(cell, '|', ';', ','), show),
            "color" => show(StringUtility.StringToColor(cell, ',')),
            "color32" => show(StringUtility.StringToColor32(cell, ',')),
            "colorArr" => show(StringUtility.StringToColorArray(cell, ';', ','), show),
            "color32Arr" => show(StringUtility.StringToColor32Array(cell, ';', ','), show),
            "colorArr2D" => show(StringUtility.StringToColorArray2D(cell, '|', ';', ','), show),
            "color32Arr2D" => show(StringUtility.StringToColor32Array2D(cell, '|', ';', ','), show),
            _ => throw new ArgumentOutOfRangeException(nameof(conversion)),
        };
        Assert.Equal(expected, read);
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, log.lines);
    }

    [Fact]
    public void AListCellWithoutBracketsIsAnErrorNamingIt()
    {
        var e = Assert.Throws<FormatException>(() => StringUtility.StringToColor32Array("7", ';', ','));
        Assert.Contains("\"7\"", e.Message);
    }

    [Fact]
    public void AddColorWrapsTheTextInEightHexDigitsOfRgba()
    {
        var orange = new Vector4(1f, 0.6f, 0.2f, 1f);
        Assert.Equal("<color=#FF9933FF>gold</color>", StringUtility.AddColor("gold", orange));
        Assert.Equal("<color=#FF993380>12</color>", StringUtility.AddColor((object)12, orange with { W = 0.5f }));
        Assert.Equal("<color=#00000000></color>", StringUtility.AddColor((object?)null, Vector4.Zero));
        Assert.Equal("<color=#FF9933FF>x / 9</color>", StringUtility.AddColor("x", " / 9", orange));
        Assert.Equal("<color=#FF9933FF>a-b-c</color>", StringUtility.AddColor("a", "-b", "-c", orange));
        // Channels outside 0…1 (and NaN) are clamped rather than written as three or more digits.
        Assert.Equal("<color=#FF0000FF>!</color>", StringUtility.AddColor("!", new Vector4(2f, -1f, float.NaN, 1f)));
    }

    [Fact]
    public void PrefixedKeysGiveTheirValuesUnderTheRestOfTheKey()
    {
        var dic = new Dictionary<string, string> { ["btn_ok"] = "OK", ["title"] = "T", ["btn_"] = "empty", ["Btn_no"] = "no" };
        Assert.Equal(new Dictionary<string, string> { ["ok"] = "OK", [""] = "empty" }, StringUtility.GetValuesWithoutPrefix(dic, "btn_"));
        Assert.Equal(dic, StringUtility.GetValuesWithoutPrefix(dic, ""));
        Assert.Empty(StringUtility.GetValuesWithoutPrefix(dic, "zzz"));
        Assert.Throws<ArgumentNullException>(() => StringUtility.GetValuesWithoutPrefix(null!, "a"));
    }

    [Theory]
    [InlineData("res_ui_common_bg", "res_", "ui|common|bg")]
    [InlineData("res_a_b_c_d", "res_", "a|b|c_d")]
    [InlineData("res__b_", "res_", "|b|")]
    [InlineData("res_a_b", "res_", null)]
    [InlineData("ui_a_b_c", "res_", null)]
    [InlineData(null, "res_", null)]
    public void Get3SegmentSplitsWhatFollowsThePrefix(string? text, string prefix, string? expected)
    {
        string[]? segments = StringUtility.Get3Segment(text, prefix);
        Assert.Equal(expected, segments == null ? null : string.Join("|", segments));
    }
}
