/*
 * Pins down how StringUtility turns configuration-like text into numbers, flags, enums, vectors
 * and nested lists, and how it shortens and filters display text. The scalar cases show that text
 * which does not parse gives zero or the default instead of an exception. The list cases build on
 * that: brackets come off, the text is split, and each piece goes by the scalar rule, so one bad
 * item does not spoil its neighbours. Malformed JSON and a list too short for its brackets do
 * throw.
 */
using System.Globalization;
using System.Numerics;
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

public class StringUtilityTests
{
    /// <summary>
    /// Surrounding spaces are accepted, and a number too large for an int gives 0 like any other
    /// text that does not parse, with no overflow exception.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    [InlineData("x", 0)]
    [InlineData("1.5", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void StringToInt(string? s, int expected) => Assert.Equal(expected, StringUtility.StringToInt(s));

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-2e2", -200f)]
    [InlineData("1,5", 0f)]
    [InlineData("", 0f)]
    public void StringToFloatIsCultureIndependent(string s, float expected)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // German uses the comma as decimal mark and the dot for grouping, so a parse that followed
        // the current culture would read "1,5" as 1.5. The expected 0 for it, and 1.5 for "1.5",
        // hold only if the culture is ignored.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, StringUtility.StringToFloat(s));
        }
        finally
        {
            // Put back even when the assertion throws, so that later tests on this thread do not
            // run under German rules.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" False ", false)]
    [InlineData("1", false)]
    [InlineData("yes", false)]
    public void StringToBool(string s, bool expected) => Assert.Equal(expected, StringUtility.StringToBool(s));

    /// <summary>
    /// Values outside 0 to 255 give 0; they are neither clamped to 255 nor wrapped round.
    /// </summary>
    [Theory]
    [InlineData("200", 200)]
    [InlineData("256", 0)]
    [InlineData("-1", 0)]
    public void StringToByte(string s, byte expected) => Assert.Equal(expected, StringUtility.StringToByte(s));

    [Fact]
    public void ListsDropTheBracketsAndZeroWhatDoesNotParse()
    {
        Assert.Equal(new[] { 1, 0, 3 }, StringUtility.StringToIntArray("[1,x,3]", ','));
        // Round brackets come off like square ones, and the spaces outside them are ignored: "
        // (1.5;2) " becomes "1.5;2" and then 1.5 and 2.
        Assert.Equal(new[] { 1.5f, 2f }, StringUtility.StringToFloatArray(" (1.5;2) ", ';'));
        Assert.Equal(new[] { true, false }, StringUtility.StringToBoolArray("[true|nope]", '|'));
        Assert.Null(StringUtility.StringToIntArray("", ','));
        Assert.Null(StringUtility.StringToIntArray(null, ','));
        // An empty list still holds one empty piece, which reads as 0.
        Assert.Equal(new[] { 0 }, StringUtility.StringToIntArray("[]", ','));
    }

    [Fact]
    public void AListTooShortToHaveBracketsIsAnErrorNamingIt()
    {
        // Trimmed, " 5 " is a single character, which cannot hold an opening and a closing
        // bracket. The message quotes the text untrimmed, so it can be found in the data.
        var e = Assert.Throws<FormatException>(() => StringUtility.StringToIntArray(" 5 ", ','));
        Assert.Contains("\" 5 \"", e.Message);
    }

    [Fact]
    public void TwoDimensionalListsSplitRowsThenItems()
    {
        // The outer brackets come off first, leaving "[1,2];[3]"; the first separator cuts that
        // into rows, and each row is then read as a list with brackets of its own.
        Assert.Equal(new[] { new[] { 1, 2 }, new[] { 3 } }, StringUtility.StringToIntArray2D("[[1,2];[3]]", ';', ','));
        Assert.Equal(new[] { new[] { 0.5f }, new[] { 2f, 0f } }, StringUtility.StringToFloatArray2D("[[0.5]|[2,b]]", '|', ','));
        Assert.Equal(new[] { new[] { true }, new[] { false } }, StringUtility.StringToBoolArray2D("[[true];[false]]", ';', ','));
        Assert.Equal(new[] { new[] { "a", "b" }, new[] { "c" } }, StringUtility.StringToStringArray2D("[[a,b];[c]]", ';', ','));
    }

    [Fact]
    public void StringArraysReadJson()
    {
        // Items need not be strings: the number 3 is given as its text and null as an empty
        // string.
        Assert.Equal(new[] { "a", "b c", "3", "" }, StringUtility.StringToStringArray("[\"a\", \"b c\", 3, null]"));
        Assert.Null(StringUtility.StringToStringArray(""));
        // Empty text gives null, but an unclosed array, or JSON whose root is not an array,
        // throws.
        Assert.Throws<FormatException>(() => StringUtility.StringToStringArray("[\"a\""));
        Assert.Throws<FormatException>(() => StringUtility.StringToStringArray("{\"a\":1}"));
    }

    [Fact]
    public void VectorsAndTheirLists()
    {
        Assert.Equal(new Vector2(1, -2), StringUtility.StringToVector2("1,-2", ','));
        // Components missing from the text are filled with 0, so "1" alone is a complete vector.
        Assert.Equal(new Vector3(1, 0, 0), StringUtility.StringToVector3("1", ','));
        Assert.Equal(
            new[] { new Vector2(1, 2), new Vector2(3, 4) },
            StringUtility.StringToVector2Array("[1,2;3,4]", ';', ','));
        // Three separators work from the outside in: '|' parts the rows, ';' the vectors of a row
        // and ',' the components. The vectors carry no brackets themselves.
        Assert.Equal(
            new[] { new[] { new Vector3(1, 2, 3) }, new[] { new Vector3(4, 5, 6), new Vector3(7, 8, 9) } },
            StringUtility.StringToVector3Array2D("[[1,2,3]|[4,5,6;7,8,9]]", '|', ';', ','));
    }

    [Fact]
    public void EnumsParseByName()
    {
        Assert.Equal(DayOfWeek.Friday, StringUtility.StringToEnum<DayOfWeek>("Friday"));
        // An unknown name gives the enum's zero value, which is Sunday for DayOfWeek; the "x" in
        // the list below reads as Sunday for the same reason.
        Assert.Equal(default, StringUtility.StringToEnum<DayOfWeek>("Someday"));
        Assert.Equal(new[] { DayOfWeek.Monday, DayOfWeek.Sunday }, StringUtility.StringToEnumArray<DayOfWeek>("[Monday,x]", ','));
    }

    /// <summary>
    /// Length is counted in columns, with a Chinese character as two, and the postfix is not
    /// counted. "中文字" is 6 wide against a limit of 5, so two characters (4) stay. In "a中b" with a
    /// limit of 2, 'a' takes 1 and the next character would reach 3, so the cut comes before it.
    /// Text that fits exactly gets no postfix.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 4, "..", "abcd..")]
    [InlineData("abcd", 4, "..", "abcd")]
    [InlineData("中文字", 5, "…", "中文…")]
    [InlineData("a中b", 2, "~", "a~")]
    public void AbbrevStringWithinLength(string s, int len, string postfix, string expected) =>
        Assert.Equal(expected, StringUtility.AbbrevStringWithinLength(s, len, postfix));

    /// <summary>
    /// Full-width forms lie 0xFEE0 above their ASCII partners, so U+FF21 becomes 0x41, 'A'. The
    /// wide space U+3000 is outside that run and maps to a plain space; other characters stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("\uFF21\uFF42\u3000\uFF11!", "Ab 1!")]
    [InlineData("\uFF5E\uFF01", "~!")]
    [InlineData("中", "中")]
    public void ToDBC(string s, string expected) => Assert.Equal(expected, StringUtility.ToDBC(s));

    /// <summary>
    /// The last case is one emoji stored as a surrogate pair, and both halves have to go. The flag
    /// tells whether filtering takes anything out, so ordinary Chinese text gives false.
    /// </summary>
    [Theory]
    [InlineData("a\uE000b\u2705c", "abc", true)]
    [InlineData("plain 中文", "plain 中文", false)]
    [InlineData("x\uD83D\uDE00y", "xy", true)]
    public void FilterEmoji(string s, string filtered, bool has)
    {
        Assert.Equal(filtered, StringUtility.FilterEmoji(s));
        Assert.Equal(has, StringUtility.IsFilterEmoji(s));
    }
}
