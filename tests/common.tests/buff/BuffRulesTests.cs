/*
 * Checks what a second add does under the replace, level-up and list rules, and when a buff ends.
 * The replace tests go through a BuffContainer without a bus, using the plain buff class. The
 * others call init, updateWhenReAdd and updateBuff on the buff itself, where init stands for the
 * first add.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Buff;

/// <summary>The three re-add rules and time-outs, on buffs built directly (no registry).</summary>
[Collection(LibraryStateCollection.Name)]
public class BuffRulesTests
{
    private readonly FakeField ff = new();
    private readonly FakeOwner owner = new();

    private static void run(BuffContainer c, FakeField ff, float seconds, float step = 0.5f)
    {
        // The small margin absorbs rounding in the summed float, so no extra step is taken: 2
        // seconds at 0.5 gives four updates, not five.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            c.updateBuff(ff, step);
        }
    }

    [Fact]
    public void Replace_ReAddRestartsTheClockWithTheNewDuration()
    {
        var c = new BuffContainer(owner, null);
        BuffBasicData b = c.addBuff(ff, "a", 3, new() { ["v"] = 1 });
        run(c, ff, 2);
        Assert.Equal(2, b.count, 4);

        BuffBasicData again = c.addBuff(ff, "a", 3, new() { ["v"] = 7 });
        Assert.Same(b, again);
        // The second add comes 2 seconds in and sets the count to 0, so the full 3 seconds run
        // again: the buff is still there after 2.5 and gone at 3.
        Assert.Equal(0, b.count);
        Assert.Equal(7, b.getBuffValue("v"));

        run(c, ff, 2.5f);
        Assert.Same(b, c.getBuffByType("a"));
        run(c, ff, 0.5f);
        Assert.Null(c.getBuffByType("a"));
    }

    /// <summary>
    /// A negative duration does not run out even after 500 seconds, zero ends on the first update,
    /// and a duration of 1 ends on the second step of 0.5, when the count equals it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1000, false)]
    [InlineData(0f, 1, true)]
    [InlineData(1f, 1, false)]
    [InlineData(1f, 2, true)]
    public void Replace_EndsWhenDurationIsReached(float duration, int updates, bool ended)
    {
        var c = new BuffContainer(owner, null);
        var b = c.addBuff(ff, "a", duration, null);
        for (int i = 0; i < updates; i++)
        {
            c.updateBuff(ff, 0.5f);
        }
        Assert.Equal(ended, b.isEnd);
        Assert.Equal(ended, c.getBuffByType("a") == null);
    }

    /// <summary>
    /// init gives level 2 and each re-add one more, up to 5. Three adds therefore give 4, and six
    /// adds still give 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(6, 5)]
    public void LevelUp_FirstAddIsLevelTwoAndCapsAtMaxLevel(int adds, int level)
    {
        var b = new LevelBuff(owner, "lv");
        b.init(ff, 5, new() { ["hp"] = 1.5f });
        for (int i = 1; i < adds; i++)
        {
            b.updateWhenReAdd(ff, 5, new() { ["hp"] = 1.5f });
        }
        Assert.Equal(level, b.level);
        // The stored value is multiplied by the level, so 1.5 reads as 3 at level 2 and 7.5 at
        // level 5.
        Assert.Equal(1.5f * level, b.getBuffValue("hp"));
        Assert.Equal(0, b.getBuffValue("absent"));
    }

    [Fact]
    public void List_KeepsTheNewestEntriesAndSumsThem()
    {
        var b = new ListBuff(owner, "ls");
        b.init(ff, 1, new() { ["v"] = 1 });
        for (int i = 2; i <= 6; i++)
        {
            b.updateWhenReAdd(ff, i, new() { ["v"] = i });
        }
        // Six entries were added but five are kept, so the oldest, with duration 1, is dropped and
        // the sum is 20 instead of 21.
        Assert.Equal(new float[] { 2, 3, 4, 5, 6 }, b.subList!.Select(e => e.lastTime));
        Assert.Equal(2 + 3 + 4 + 5 + 6, b.getBuffValue("v"));
    }

    [Fact]
    public void List_EntriesTimeOutOneByOneButTheBuffStays()
    {
        var b = new ListBuff(owner, "ls");
        b.init(ff, 1, new() { ["v"] = 1 });
        b.updateWhenReAdd(ff, 2, new() { ["v"] = 10 });
        b.updateWhenReAdd(ff, -1, new() { ["w"] = 3 });

        // The first second ends the entry worth 1 and leaves 10; the next ends that one too. The
        // entry with duration -1 stays, so "w" still reads 3 and the buff has not ended.
        b.updateBuff(ff, 1);
        Assert.Equal(10, b.getBuffValue("v"));
        b.updateBuff(ff, 1);
        Assert.Equal(0, b.getBuffValue("v"));
        Assert.Equal(3, b.getBuffValue("w"));
        Assert.False(b.isEnd);
    }

    [Fact]
    public void UnknownRule_DoesNothingAndReadsZero()
    {
        var b = new OddRuleBuff(owner, "odd");
        b.init(ff, 1, new() { ["v"] = 4 });
        // With a rule number that matches none of the known ones, init stores neither the values
        // nor the duration, so both read as 0.
        Assert.Equal(0, b.getBuffValue("v"));
        Assert.Equal(0, b.lastTime);
    }

    private sealed class OddRuleBuff : BuffBasicData
    {
        public OddRuleBuff(IBuffOwner o, string t) : base(o, t) { }
        public override int readdType => 9;
    }
}
