/*
 * Checks that seconds become zero-padded minutes and seconds, with negatives shown as zero and
 * minutes free to pass 99, and that version 116 reads as 1.16.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

public class FormatTests
{
    [Theory]
    [InlineData(-5, "00:00")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(6005, "100:05")]
    public void FormatToMMSS(int sec, string expected) => Assert.Equal(expected, TimeUtil.formatToMMSS(sec));

    [Fact]
    public void VersionText() => Assert.Equal((116, "1.16"), (VersionInfo.CODE_VERSION, VersionInfo.getVersionStr()));
}
