/*
 * Checks the text helpers for display width, placeholder filling, joining, hex output and pattern
 * replacement. The cases centre on null entries and on inserted text that itself looks like a
 * placeholder or a substitution.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

public class LanUtilTests
{
    /// <summary>
    /// The neighbours U+00FE and U+00FF total 3, so the limit between width 1 and width 2 lies
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("ab", 2)]
    [InlineData("中文", 4)]
    [InlineData("\u00FE\u00FF", 3)]
    public void StrLenCountsWideUnitsTwice(string? s, int len) => Assert.Equal(len, LanUtil.getStrLen(s));

    /// <summary>
    /// Element 0 is the template and values count from 1, so {0} is left alone. Values go in one
    /// after another: in the last row {1} turns into {2}, and the next pass fills both with b.
    /// </summary>
    [Theory]
    [InlineData(new[] { "{1} of {2}", "3", "5" }, "3 of 5")]
    [InlineData(new[] { "{0}:{1}{1}", "x" }, "{0}:xx")]
    [InlineData(new[] { "none" }, "none")]
    [InlineData(new[] { "{1}{2}", "{2}", "b" }, "bb")]
    public void FormateStrFromArray(string[] arr, string expected) => Assert.Equal(expected, LanUtil.formateStr(arr));

    [Fact]
    public void FormateStrNeedsATemplate() =>
        Assert.Throws<ArgumentException>(() => LanUtil.formateStr(Array.Empty<string>()));

    [Fact]
    public void FormateStrFromDictionariesSkipsMissingValues()
    {
        // A null value leaves its placeholder in the text instead of blanking it.
        var texts = new Dictionary<string, string> { ["name"] = "Ann", ["gone"] = null! };
        Assert.Equal("Ann {gone} Ann", LanUtil.formateStr("{name} {gone} {name}", texts));
        var values = new Dictionary<string, object> { ["n"] = 2.5f, ["k"] = 7, ["z"] = null! };
        Assert.Equal("2.5/7/{z}", LanUtil.formateStr("{n}/{k}/{z}", values));
    }

    [Fact]
    public void ConcatenatesAndHexes()
    {
        Assert.Equal("abc", LanUtil.StringProfile(new[] { "a", null, "bc" }));
        Assert.Equal("0AFF", LanUtil.toHexString(new byte[] { 10, 255 }));
        Assert.Equal("", LanUtil.toHexString(Array.Empty<byte>()));
    }

    /// <summary>
    /// In a regex replacement string $0 means the matched text; here it must come out unchanged.
    /// Inserted text isn't searched again, so three matches of a give six letters.
    /// </summary>
    [Theory]
    [InlineData("a1b22c333", @"\d+", "#", "a#b#c#")]
    [InlineData("x.y", @"\.", "$0", "x$0y")]
    [InlineData("aaa", "a", "aa", "aaaaaa")]
    [InlineData("abc", "z", "-", "abc")]
    public void ReplaceTakesTheNewValueLiterally(string s, string pattern, string value, string expected) =>
        Assert.Equal(expected, LanUtil.replace(s, pattern, value));
}
