/*
 * Covers three independent helpers: the checks on pack names and asset paths, the queue that
 * defers work to a later frame, and the CRC-32 used as a hash. The name and path checks return
 * null for a good value and otherwise a message, of which the tests match a fragment. The queue is
 * driven by hand with explicit frame numbers, so no engine is needed.
 */
namespace Zelt.Framework.Tests;

public class NamesAndQueueTests
{
    [Theory]
    [InlineData("gameconfig", null)]
    [InlineData("ui-common_2", null)]
    [InlineData("", "empty")]
    [InlineData("..", "folder")]
    [InlineData("../x", "plain file name")]
    [InlineData("a/b", "plain file name")]
    [InlineData("a\\b", "plain file name")]
    [InlineData("C:x", "plain file name")]
    [InlineData(" x", "blanks")]
    public void PackNamesArePlainFileNames(string name, string? problem)
    {
        string? found = ResourceNames.PackNameProblem(name);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData("Assets/gameConfig/ConfigContainer.asset", null)]
    [InlineData("Assets/Uis/common_fui.bytes", null)]
    [InlineData("Assets/../x", "'..'")]
    [InlineData("./x", "'.'")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/x", "drive letter")]
    [InlineData("Assets\\x", "backslash")]
    [InlineData("Assets//x", "empty folder name")]
    public void AssetPathsStayInsideTheirRoot(string path, string? problem)
    {
        string? found = ResourceNames.AssetPathProblem(path);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void WorkPostedInAFrameRunsInALaterOneAndWorkPostedWhileDrainingWaits()
    {
        var q = new MainThreadQueue();
        var ran = new List<string>();
        // The inner action carries frame 5 and is posted during the drain of frame 6. Its number
        // alone would let it run at once, yet it waits for the drain of frame 7.
        q.Post(5, () => { ran.Add("a"); q.Post(5, () => ran.Add("inner")); });
        q.Drain(5, e => throw e);
        Assert.Empty(ran);
        q.Drain(6, e => throw e);
        Assert.Equal(["a"], ran);
        q.Drain(7, e => throw e);
        Assert.Equal(["a", "inner"], ran);

        q.Post(7, () => throw new InvalidOperationException("x"));
        q.Post(7, () => ran.Add("after"));
        var errors = new List<Exception>();
        // The exception goes to the handler and the drain carries on, so "after" still runs.
        q.Drain(8, errors.Add);
        Assert.Single(errors);
        Assert.Equal("after", ran[^1]);
    }

    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        Assert.Equal(unchecked((int)0xCBF43926u), Crc32.Compute("123456789"u8));
        // Long enough for the eight-byte steps and a tail; the value is zlib's.
        byte[] data = Enumerable.Range(0, 1003).Select(i => (byte)(i * 7 % 256)).ToArray();
        // 1003 bytes make 125 steps of eight and a tail of three; the stream overload must agree
        // with the span one.
        Assert.Equal(unchecked((int)0xD0C28EC4u), Crc32.Compute(data));
        Assert.Equal(unchecked((int)0xD0C28EC4u), Crc32.Compute(new MemoryStream(data)));
    }
}
