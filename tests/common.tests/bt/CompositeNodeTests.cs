/*
 * Pins the status rules of composite, decorator and repeater nodes by running them over ScriptNode
 * children with queued statuses. The child helper ties those children to one log, from which the
 * tests read what was opened or updated and in which order. xUnit makes a new instance of the
 * class for each test case, so field, blackboard and log start fresh. Nodes that remember their
 * place keep it on the blackboard, so tests of resuming must pass the same board to successive
 * updates.
 */
using Pelk_Common;
using static Pelk_Common.BTNodeDefine;

namespace Zelt.Common.Tests;

/// <summary>Composites, decorators and repeaters over scripted children.</summary>
public class CompositeNodeTests
{
    private readonly TestField ff = new();
    private readonly BTBlackboard bb = new();
    private readonly List<string> log = new();

    private ScriptNode child(string name, params int[] statuses) => Nodes.script(name, log).then(statuses);

    /// <summary>
    /// OK moves on to the next child. For OK, FAIL, OK the result is FAIL after a and b, and c is
    /// not reached.
    /// </summary>
    [Theory]
    [InlineData(new[] { OK, OK }, OK, "a b")]
    [InlineData(new[] { OK, FAIL, OK }, FAIL, "a b")]
    [InlineData(new[] { RUNNING, OK }, RUNNING, "a")]
    [InlineData(new[] { OK, FINISH }, FINISH, "a b")]
    [InlineData(new[] { ERROR }, ERROR, "a")]
    public void Sequence_stops_at_the_first_status_other_than_ok(int[] statuses, int expected, string ran)
    {
        // Children are named a, b, c by index, so the log tells which of them ran.
        var node = new BTSequence().with(statuses.Select((s, i) => (BTNode)child(((char)('a' + i)).ToString(), s)).ToArray());
        Assert.Equal(expected, node.update(ff, bb));
        // Script nodes also log their opening; dropping those entries leaves the updates in order.
        Assert.Equal(ran, string.Join(" ", log.Where(l => !l.StartsWith("open", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Mirror image of the sequence: FAIL moves on. With FAIL, OK, FAIL the result is OK after a
    /// and b.
    /// </summary>
    [Theory]
    [InlineData(new[] { FAIL, FAIL }, FAIL, "a b")]
    [InlineData(new[] { FAIL, OK, FAIL }, OK, "a b")]
    [InlineData(new[] { RUNNING, OK }, RUNNING, "a")]
    [InlineData(new[] { FAIL, ERROR }, ERROR, "a b")]
    public void Priority_stops_at_the_first_status_other_than_fail(int[] statuses, int expected, string ran)
    {
        var node = new BTSelector().with(statuses.Select((s, i) => (BTNode)child(((char)('a' + i)).ToString(), s)).ToArray());
        Assert.Equal(expected, node.update(ff, bb));
        Assert.Equal(ran, string.Join(" ", log.Where(l => !l.StartsWith("open", StringComparison.Ordinal))));
    }

    [Fact]
    public void Empty_sequence_and_priority_fail()
    {
        // An empty sequence fails here, whereas an empty BTMemSequence returns OK, so the two
        // cannot be swapped freely.
        Assert.Equal(FAIL, new BTSequence().update(ff, bb));
        Assert.Equal(FAIL, new BTSelector().update(ff, bb));
    }

    [Theory]
    [InlineData(FAIL, OK)]
    [InlineData(OK, FAIL)]
    [InlineData(RUNNING, RUNNING)]
    [InlineData(ERROR, ERROR)]
    public void Inverter_swaps_only_fail_and_ok(int status, int expected) =>
        Assert.Equal(expected, new BTInverter().with(child("a", status)).update(ff, bb));

    [Theory]
    [InlineData(FAIL)]
    [InlineData(RUNNING)]
    public void AlwaysTrue_and_AlwaysFalse_run_their_child_and_ignore_it(int status)
    {
        Assert.Equal(OK, new AlwaysTrue().with(child("a", status)).update(ff, bb));
        Assert.Equal(FAIL, new AlwaysFalse().with(child("b", status)).update(ff, bb));
        // Both children were opened and updated although their status had no effect on the result.
        Assert.Equal(["open a", "a", "open b", "b"], log);
    }

    [Fact]
    public void Succeeder_and_Failer_do_not_run_their_children()
    {
        Assert.Equal(OK, new BTSucceeder().with(child("a")).update(ff, bb));
        Assert.Equal(FAIL, new BTFailer().with(child("b")).update(ff, bb));
        // The children write to this log when opened or updated, so an empty log shows that
        // neither happened.
        Assert.Empty(log);
    }

    [Fact]
    public void A_decorator_without_a_child_fails_with_an_index_error()
    {
        // The child is fetched by index, so its absence surfaces as an exception and not as a FAIL
        // status.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BTInverter().update(ff, bb));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AlwaysTrue().update(ff, bb));
    }

    [Fact]
    public void MemSequence_resumes_at_the_last_success_and_resets_on_failure()
    {
        // a and b have no script and answer OK each time; c answers OK, OK, FAIL and then OK
        // again.
        ScriptNode a = child("a"), b = child("b"), c = child("c", OK, OK, FAIL);
        var node = Nodes.make<BTMemSequence>().with(a, b, c);

        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal(OK, node.update(ff, bb));
        // The first update leaves the place at c, so the second one updates c alone.
        Assert.Equal((1, 1, 2), (a.updates, b.updates, c.updates));

        Assert.Equal(FAIL, node.update(ff, bb));
        // Failure closes the node: its store goes, and with it the remembered place, which is why
        // the next update begins at a.
        Assert.Null(bb.getNodeData(node));
        Assert.Equal((1, 1, 1), (a.closes, b.closes, c.closes));

        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal((2, 2, 4), (a.updates, b.updates, c.updates));
    }

    [Fact]
    public void MemSequence_returns_running_and_starts_over()
    {
        ScriptNode a = child("a"), b = child("b", RUNNING);
        var node = Nodes.make<BTMemSequence>().with(a, b);
        Assert.Equal(RUNNING, node.update(ff, bb));
        Assert.Equal(OK, node.update(ff, bb));
        // b was the one still running, yet a was updated again, so children ahead of a running one
        // must tolerate repeated updates.
        Assert.Equal(2, a.updates);
        Assert.Equal(OK, Nodes.make<BTMemSequence>().update(ff, bb));
    }

    [Fact]
    public void MemPriority_resumes_at_the_last_success_and_keeps_its_place_on_running()
    {
        ScriptNode a = child("a", FAIL), b = child("b", OK, RUNNING, OK);
        var node = Nodes.make<BTMemSelector>().with(a, b);

        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal(RUNNING, node.update(ff, bb));
        Assert.Equal(OK, node.update(ff, bb));
        // a ran in the first update only: the OK of b stored the place, and its RUNNING did not
        // clear it.
        Assert.Equal((1, 3), (a.updates, b.updates));
    }

    [Fact]
    public void MemPriority_fails_resets_and_closes_when_every_child_fails()
    {
        ScriptNode a = child("a", FAIL, OK), b = child("b", FAIL);
        var node = Nodes.make<BTMemSelector>().with(a, b);
        Assert.Equal(FAIL, node.update(ff, bb));
        // When the last child has failed, the node closes itself and its children, so no place
        // survives into the next update.
        Assert.Null(bb.getNodeData(node));
        Assert.Equal((1, 1), (a.closes, b.closes));
        Assert.Equal(OK, node.update(ff, bb));
        Assert.Equal(FAIL, Nodes.make<BTMemSelector>().update(ff, bb));
    }

    /// <summary>
    /// No status ends the loop early: FAIL, OK, FAIL over three rounds returns the final FAIL. A
    /// bound of zero or less runs no round and returns OK.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { FAIL, OK, FAIL }, FAIL, 3)]
    [InlineData(0, new int[0], OK, 0)]
    [InlineData(-1, new int[0], OK, 0)]
    public void Repeater_runs_the_child_max_loop_times_and_returns_the_last_status(int n, int[] statuses, int expected, int runs)
    {
        ScriptNode a = child("a", statuses);
        Assert.Equal(expected, new Repeat(n).with(a).update(ff, bb));
        Assert.Equal(runs, a.updates);
        // Rounds count from zero, so three runs leave runIndex at 2.
        if (runs > 0) Assert.Equal(runs - 1, bb.runIndex);
    }

    /// <summary>
    /// RUNNING does not leave the loop: RUNNING, OK gives OK after two runs within one update. With
    /// a bound of 2, FAIL, FAIL ends as FAIL before the third status is used.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { FAIL, OK, FAIL }, OK, 2)]
    [InlineData(2, new[] { FAIL, FAIL, OK }, FAIL, 2)]
    [InlineData(3, new[] { RUNNING, OK }, OK, 2)]
    [InlineData(0, new int[0], OK, 0)]
    public void RepeatUntilSuccess_stops_after_the_first_ok(int n, int[] statuses, int expected, int runs)
    {
        ScriptNode a = child("a", statuses);
        Assert.Equal(expected, new RepeatUntilOk(n).with(a).update(ff, bb));
        Assert.Equal(runs, a.updates);
    }

    [Fact]
    public void MemRepeatUntilSuccess_resumes_at_the_round_that_did_not_fail()
    {
        ScriptNode a = child("a", FAIL, RUNNING, OK);
        var loop = new MemRepeat(3).with(a);
        Assert.Equal(RUNNING, loop.update(ff, bb));
        Assert.Equal(1, bb.runIndex);
        // Only the failed round 0 closed the child; the RUNNING round 1 left it open.
        Assert.Equal(1, a.closes);
        Assert.Equal(OK, loop.update(ff, bb));
        // Still 1, because the second update picked up round 1 and not round 0.
        Assert.Equal(1, bb.runIndex);
    }

    [Fact]
    public void MemRepeatUntilSuccess_fails_and_resets_after_max_loop_failures()
    {
        ScriptNode a = child("a", FAIL, FAIL, OK);
        var loop = new MemRepeat(2).with(a);
        Assert.Equal(FAIL, loop.update(ff, bb));
        Assert.Equal(2, a.closes);
        Assert.Equal(OK, loop.update(ff, bb));
        // Zero shows that the loop restarted at its first round after using up both failures.
        Assert.Equal(0, bb.runIndex);
        Assert.Equal(OK, new MemRepeat(0).update(ff, bb));
    }

    [Fact]
    public void Library_repeaters_need_a_subclass_for_their_loop_bound()
    {
        // The library classes leave the loop bound to a getProperty_maxLoop override, as the three
        // private classes below supply.
        foreach (BTNode node in new BTNode[] { new BTRepeater(), new RepeatUntilSuccess(), new MemRepeatUntilSuccess() })
            Assert.Equal("override", Assert.Throws<NotImplementedException>(() => node.with(child("a")).update(ff, bb)).Message);
    }

    private sealed class Repeat(int n) : BTRepeater
    {
        public override int getProperty_maxLoop(IFightField ff, BTBlackboard bb) => n;
    }

    private sealed class RepeatUntilOk(int n) : RepeatUntilSuccess
    {
        public override int getProperty_maxLoop(IFightField ff, BTBlackboard bb) => n;
    }

    private sealed class MemRepeat : MemRepeatUntilSuccess
    {
        private readonly int n;

        public MemRepeat(int n)
        {
            this.n = n;
            // Built by constructor and not through Nodes, so it sets its own id; 77 lies below the
            // ids Nodes hands out and cannot clash with that of its child.
            id = 77;
        }

        public override int getProperty_maxLoop(IFightField ff, BTBlackboard bb) => n;
    }
}
