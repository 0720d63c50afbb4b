/*
 * Drives BuffContainer through adding, re-adding, removing and timing out buffs, and checks the
 * events and the class chosen for each name. A buff that has ended stays in the container, hidden
 * from getBuffByType, until the next updateBuff purges it; several tests turn on that gap. The
 * buff registry and FrameworkBus are static, so both are reset before and after each test.
 * RecordingBus collects the events for inspection.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Buff;

/// <summary>Creation by name, purging, events and the registry.</summary>
[Collection(LibraryStateCollection.Name)]
public sealed class BuffContainerTests : IDisposable
{
    private readonly FakeField ff = new();
    private readonly FakeOwner owner = new();
    private readonly RecordingBus bus = new();

    public BuffContainerTests()
    {
        // Static registrations outlive the test instance, so this clears what earlier code may
        // have left; Dispose does the same for whatever runs next.
        BuffContainer.reset();
        FrameworkBus.reset();
    }

    public void Dispose()
    {
        BuffContainer.reset();
        FrameworkBus.reset();
    }

    [Fact]
    public void Events_OneAddPerCreationOneRemovePerPurgeNoneForReAdds()
    {
        // The re-add of "a" fires nothing. With duration 1 and steps of 0.6, "a" reaches 1.2 and
        // is purged in the second update, while "b" with duration -1 does not time out, so the
        // third update adds no event.
        var c = new BuffContainer(owner, bus);
        c.addBuff(ff, "a", 1, null);
        c.addBuff(ff, "a", 1, null);
        c.addBuff(ff, "b", -1, null);
        c.updateBuff(ff, 0.6f);
        c.updateBuff(ff, 0.6f);
        c.updateBuff(ff, 0.6f);

        Assert.Equal(
            new[] { (BuffEventArgs.UpdateState.add, "a"), (BuffEventArgs.UpdateState.add, "b"), (BuffEventArgs.UpdateState.remove, "a") },
            bus.buffEvents());
        Assert.All(bus.fired, f => Assert.Same(c, f.sender));
        var e = (BuffEventArgs)bus.fired[0].e;
        Assert.Same(owner, e.owner);
        Assert.Equal(BuffEventArgs.EventId, e.Id);
        Assert.Equal(typeof(BuffEventArgs).GetHashCode(), e.Id);
    }

    [Fact]
    public void TimeOutRunsTheRemovalHookOnce_RemoveBuffDoesNot()
    {
        BuffContainer.importBuff("hook", typeof(HookBuff));
        var c = new BuffContainer(owner, bus);
        // One step of 1 passes the duration of 0.5, so this buff ends by time-out, the path that
        // calls the hook.
        var timed = (HookBuff)c.addBuff(ff, "hook", 0.5f, null);
        c.updateBuff(ff, 1);
        Assert.Equal(1, timed.removedCalls);

        var removed = (HookBuff)c.addBuff(ff, "hook", 10, null);
        Assert.NotSame(timed, removed);
        c.removeBuff("hook");
        // Removing a name that was not added is accepted without an exception.
        c.removeBuff("never-added");
        c.updateBuff(ff, 1);
        Assert.Equal(0, removed.removedCalls);
        Assert.Null(c.getBuffByType("hook"));
    }

    [Fact]
    public void EndedBuffTakesTheReAddAndIsStillPurged()
    {
        var c = new BuffContainer(owner, bus);
        BuffBasicData b = c.addBuff(ff, "a", 5, null);
        // removeBuff only marks the buff as ended. Lookup hides it at once, but addBuff still
        // finds it under its name.
        c.removeBuff("a");
        Assert.Null(c.getBuffByType("a"));

        // The re-add goes to the ended buff and does not revive it, so a caller gets back an
        // object that the next update purges. Only an add after that purge creates a new buff.
        Assert.Same(b, c.addBuff(ff, "a", 5, null));
        Assert.Null(c.getBuffByType("a"));
        c.updateBuff(ff, 0.1f);
        Assert.Equal(BuffEventArgs.UpdateState.remove, bus.buffEvents().Last().state);

        BuffBasicData fresh = c.addBuff(ff, "a", 5, null);
        Assert.NotSame(b, fresh);
        Assert.Same(fresh, c.getBuffByType("a"));
    }

    [Fact]
    public void IsEmpty_HoldsUntilAnEndedBuffIsPurged()
    {
        // The field skips the update of an empty container, so an ended buff must keep it non-empty until purged.
        var c = new BuffContainer(owner, bus);
        Assert.True(c.isEmpty);
        c.addBuff(ff, "a", -1, null);
        c.addBuff(ff, "a", -1, null);
        c.addBuff(ff, "b", 0.5f, null);
        c.removeBuff("a");
        Assert.False(c.isEmpty);
        // This purges the removed "a", while "b" has counted 0.1 of its 0.5 and keeps the
        // container non-empty; the step of 1 below ends it too.
        c.updateBuff(ff, 0.1f);
        Assert.False(c.isEmpty);
        c.updateBuff(ff, 1);
        Assert.True(c.isEmpty);
        c.addBuff(ff, "a", -1, null);
        Assert.False(c.isEmpty);
    }

    [Fact]
    public void Registry_PicksRegisteredThenFallbackThenPlainClass()
    {
        var c = new BuffContainer(owner, null);
        BuffContainer.importBuff("lv", typeof(LevelBuff));
        // Neither the name nor a fallback class is registered at this point, so the plain class is
        // used.
        Assert.IsType<BuffBasicData>(c.addBuff(ff, "x", 1, null));

        BuffContainer.resetBasicBuffCls(typeof(ListBuff));
        // A class registered for the name wins over the fallback that was just set.
        Assert.IsType<LevelBuff>(c.addBuff(ff, "lv", 1, null));
        Assert.IsType<ListBuff>(c.addBuff(ff, "y", 1, null));
        BuffBasicData lv = c.getBuffByType("lv")!;
        // The first add of a level-up buff already counts as a step, so it starts at level 2.
        Assert.Equal(2, lv.level);
        Assert.Equal("lv", lv.buffType);
        Assert.Same(owner, lv.owner);
    }

    [Fact]
    public void Registry_RejectsDuplicatesAndUnusableClasses()
    {
        BuffContainer.importBuff("a", typeof(LevelBuff));
        var dup = Assert.Throws<InvalidOperationException>(() => BuffContainer.importBuff("a", typeof(ListBuff)));
        Assert.Contains("\"a\"", dup.Message);
        // A buff class needs a constructor taking an owner and a name, which NoCtorBuff lacks;
        // string is not a buff class at all. Both are refused on import rather than on the first
        // add.
        Assert.Throws<ArgumentException>(() => BuffContainer.importBuff("b", typeof(NoCtorBuff)));
        Assert.Throws<ArgumentException>(() => BuffContainer.importBuff("c", typeof(string)));

        // init clears the registrations, so "a" can be imported again without the duplicate error.
        BuffContainer.init();
        BuffContainer.importBuff("a", typeof(ListBuff));
    }

    [Fact]
    public void ConstructorTakesTheFrameworkBus()
    {
        // The one-argument constructor picks up the current bus, so this must be set before the
        // container is created.
        FrameworkBus.current = bus;
        var c = new BuffContainer(owner);
        c.addBuff(ff, "a", 1, null);
        Assert.Single(bus.fired);

        FrameworkBus.reset();
        new BuffContainer(owner).addBuff(ff, "a", 1, null);
        // The count is still 1: after the reset a new container has no recording bus, and adding a
        // buff works without one.
        Assert.Single(bus.fired);
    }

    [Fact]
    public void HooksMayChangeTheirOwnContainerDuringTheUpdate()
    {
        BuffContainer.importBuff("chain", typeof(ChainBuff));
        var c = new BuffContainer(owner, bus);
        ChainBuff.container = c;
        c.addBuff(ff, "chain", 0.5f, null);
        c.addBuff(ff, "other", -1, null);

        // "chain" times out and its hook changes the container in the middle of the update.
        // "other" is purged in the same pass, and "next" keeps a count of 0 because the update
        // that added it does not advance it. The event order shows that the hook runs before the
        // remove event of its own buff.
        c.updateBuff(ff, 1);

        Assert.Null(c.getBuffByType("chain"));
        Assert.Null(c.getBuffByType("other"));
        BuffBasicData next = c.getBuffByType("next")!;
        Assert.Equal(0, next.count);
        Assert.Equal(
            new[] { "add chain", "add other", "add next", "remove chain", "remove other" },
            bus.buffEvents().Select(e => $"{e.state} {e.buffType}"));
    }

    /// <summary>On time-out, removes a sibling and starts a follow-up buff on the same owner.</summary>
    public sealed class ChainBuff : BuffBasicData
    {
        /// <summary>
        /// The container creates the buff with only an owner and a name, so the hook reaches the
        /// container through this static, which must be set before the update.
        /// </summary>
        public static BuffContainer? container;
        public ChainBuff(IBuffOwner o, string t) : base(o, t) { }

        public override void doWhenRemoveBuff(IFightField ff)
        {
            container!.removeBuff("other");
            container.addBuff(ff, "next", -1, null);
        }
    }
}
