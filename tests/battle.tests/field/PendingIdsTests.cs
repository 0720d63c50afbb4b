using zelt;

namespace Zelt.Battle.Tests.Field;

public sealed class PendingIdsTests
{
    [Fact]
    public void KeepsTheOrderAskedForEachIdOnceAndForgetsAllOnClear()
    {
        var ids = new PendingIds();
        foreach (int id in new[] { 7, 3, 7, 9, 3, 1 }) ids.Add(id);
        Assert.Equal(new[] { 7, 3, 9, 1 }, ids);
        Assert.True(ids.Contains(9));
        Assert.Equal(9, ids[2]);

        ids.Clear();
        Assert.Empty(ids);
        Assert.False(ids.Contains(7));
        // An id that left the field may be asked for again in a later update.
        Assert.True(ids.Add(7));
        Assert.False(ids.Add(7));
        Assert.Equal(new[] { 7 }, ids);
    }
}
