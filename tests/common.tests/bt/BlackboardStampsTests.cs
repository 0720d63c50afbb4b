/*
 * Checks what fightTime and fightDt of a blackboard return while it follows a stamp source. Values
 * come straight from the source until one is written, the source is released with null, or a tree
 * run stamps the board. Clock is a mutable source, so changing it after such a step shows whether
 * the board still listens.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

public class BlackboardStampsTests
{
    private sealed class Clock : IBlackboardStamps
    {
        public float time;
        public float dt;

        public float stampTime(BTBlackboard bb) => time;

        public float stampDt(BTBlackboard bb) => dt;
    }

    [Fact]
    public void AFollowingBlackboardReadsItsSourceUntilWrittenOrReleasedAndThenKeepsTheLastValues()
    {
        var clock = new Clock { time = 1, dt = 0.02f };
        var bb = new BTBlackboard { fightTime = 0.5f, fightDt = 0.01f };
        bb.followStamps(clock);
        Assert.Equal((1f, 0.02f), (bb.fightTime, bb.fightDt));
        clock.time = 2;
        Assert.Equal(2f, bb.fightTime);

        // Writing one stamp keeps the other at what the source gave last.
        bb.fightTime = 7;
        clock.time = 3;
        clock.dt = 0.5f;
        Assert.Equal((7f, 0.02f), (bb.fightTime, bb.fightDt));

        // Following again discards the written 7, and releasing freezes both stamps at 3 and 0.5,
        // so the later time 4 goes unseen.
        bb.followStamps(clock);
        bb.followStamps(null);
        clock.time = 4;
        Assert.Equal((3f, 0.5f), (bb.fightTime, bb.fightDt));

        // A tree run stamps it as usual.
        var tree = new BTree("t") { root = new BTSucceeder() };
        bb.followStamps(clock);
        tree.update(new TestField { time = 9, dt = 0.04f }, bb);
        clock.time = 10;
        Assert.Equal((9f, 0.04f), (bb.fightTime, bb.fightDt));
    }
}
