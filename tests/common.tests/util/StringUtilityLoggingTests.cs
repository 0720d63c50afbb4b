/*
 * Checks the StringUtility calls that write to LibLog or draw from LibRandom. Both are static
 * state, so the constructor installs a recording sink and a generator seeded with 11 before each
 * test, and Dispose resets them. The collection attribute groups the class with others that change
 * the same state, which keeps their log lines apart. The logging tests compare the result as well
 * as the exact lines recorded.
 */
using System.Numerics;
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

[Collection(LibraryStateCollection.Name)]
public sealed class StringUtilityLoggingTests : IDisposable
{
    private readonly RecordingLog log = new();

    public StringUtilityLoggingTests()
    {
        LibLog.sink = log;
        LibRandom.shared = new Zelt.Engine.SharedRandom(11);
    }

    public void Dispose()
    {
        LibLog.reset();
        LibRandom.reset();
    }

    [Fact]
    public void EmptyVectorTextsWarnAndGiveZero()
    {
        Assert.Equal(Vector2.Zero, StringUtility.StringToVector2("", ','));
        Assert.Equal(Vector3.Zero, StringUtility.StringToVector3(null, ','));
        Assert.Equal(new[] { "warning String to Vector2 error", "warning String to Vector3 error" }, log.lines);
    }

    /// <summary>
    /// A lone character outside ASCII gives 63, the code of "?", without a log line; a length other
    /// than one gives -1 and an error.
    /// </summary>
    [Theory]
    [InlineData("A", 65, null)]
    [InlineData("é", 63, null)]
    [InlineData("AB", -1, "error Character is not valid.")]
    [InlineData("", -1, "error Character is not valid.")]
    public void Asc(string s, int code, string? logged)
    {
        Assert.Equal(code, StringUtility.Asc(s));
        Assert.Equal(logged == null ? Array.Empty<string>() : new[] { logged }, log.lines);
    }

    /// <summary>
    /// 200 is inside the accepted range but has no ASCII character, so it gives "?" silently, while
    /// 256 and -1 are refused with an error.
    /// </summary>
    [Theory]
    [InlineData(65, "A", null)]
    [InlineData(200, "?", null)]
    [InlineData(256, "", "error ASCII Code is not valid.")]
    [InlineData(-1, "", "error ASCII Code is not valid.")]
    public void Chr(int code, string s, string? logged)
    {
        Assert.Equal(s, StringUtility.Chr(code));
        Assert.Equal(logged == null ? Array.Empty<string>() : new[] { logged }, log.lines);
    }

    [Fact]
    public void RandomStringsComeFromTheAlphabet()
    {
        string s = StringUtility.GetRandomString(200);
        Assert.Equal(200, s.Length);
        Assert.All(s, ch => Assert.Contains(ch, "abcdefghijklmnopqrstuvwxyzo0123456789QWERTYUIOPASDFGHJKLZXCCVBMN"));
        Assert.Equal("", StringUtility.GetRandomString(0));
        // The shared generator moves on between calls, so the second string differs; the fixed
        // seed keeps the result the same from run to run.
        Assert.NotEqual(s, StringUtility.GetRandomString(200));
    }
}
