using Pelk_Common;

namespace Zelt.Common.Tests.Buff;

/// <summary>What the container calls on its owner and on its buffs: the added hook and the per-frame hook.</summary>
[Collection(LibraryStateCollection.Name)]
public sealed class BuffHookTests : IDisposable
{
    private readonly FakeField ff = new();

    public BuffHookTests()
    {
        BuffContainer.reset();
        BuffContainer.importBuff("frames", typeof(FrameBuff));
    }

    public void Dispose() => BuffContainer.reset();

    private sealed class CountingOwner : IBuffOwner
    {
        public int added;
        public void onBuffAdded() => added++;
    }

    /// <summary>Notes, on every frame hook, the step and the time counted before it.</summary>
    public sealed class FrameBuff : BuffBasicData
    {
        public readonly List<(float dt, float countBefore)> frames = new();
        public FrameBuff(IBuffOwner owner, string buffType) : base(owner, buffType) { }
        public override void updateEachFrame(IFightField ff, float dt) => frames.Add((dt, count));
    }

    [Fact]
    public void TheOwnerHearsEveryNewBuffButNotAReAdd()
    {
        var owner = new CountingOwner();
        var c = new BuffContainer(owner, null);
        c.addBuff(ff, "a", 1, null);
        Assert.Equal(1, owner.added);
        c.addBuff(ff, "a", 1, null);
        c.removeBuff("a");
        c.addBuff(ff, "a", 1, null); // ended, not yet purged: still a re-add
        Assert.Equal(1, owner.added);
        c.addBuff(ff, "b", -1, null);
        Assert.Equal(2, owner.added);
        c.updateBuff(ff, 0.1f);
        c.addBuff(ff, "a", 1, null);
        Assert.Equal(3, owner.added);
    }

    [Fact]
    public void EveryHeldBuffGetsItsFrameHookBeforeItsClockEachUpdateUntilPurged()
    {
        var c = new BuffContainer(new CountingOwner(), null);
        var timed = (FrameBuff)c.addBuff(ff, "frames", 0.5f, null);
        c.updateBuff(ff, 0.2f);
        c.updateBuff(ff, 0.2f);
        c.updateBuff(ff, 0.2f); // ends and is purged here, after its hook ran
        c.updateBuff(ff, 0.2f);
        Assert.Equal(new[] { (0.2f, 0f), (0.2f, 0.2f), (0.2f, 0.4f) }, timed.frames);

        // A removed buff still gets the hook in the update that purges it, and none after.
        var removed = (FrameBuff)c.addBuff(ff, "frames", -1, null);
        Assert.NotSame(timed, removed);
        c.updateBuff(ff, 0.1f);
        c.removeBuff("frames");
        c.updateBuff(ff, 0.3f);
        c.updateBuff(ff, 0.3f);
        Assert.Equal(new[] { 0.1f, 0.3f }, removed.frames.Select(f => f.dt));
    }
}
