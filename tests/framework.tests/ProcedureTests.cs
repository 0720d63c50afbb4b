/*
 * Follows procedures, the states of a state machine, through their life: init, enter, update,
 * leave. Two small procedures write each callback into a shared journal, and the tests compare its
 * order. The first leaves named data in the machine on entering and the second reads it on
 * entering, which is how values pass between them. Some tests run the whole engine through the
 * harness, others build a StateMachine directly.
 */
namespace Zelt.Framework.Tests;

public class ProcedureTests
{
    private sealed class Journal : List<string>;

    /// <summary>
    /// Changes to the second procedure during its second update, so Updates can be preset to make
    /// the next update attempt the change.
    /// </summary>
    private sealed class FirstProcedure(Journal journal) : ProcedureBase
    {
        public int Updates;
        protected internal override void OnInit(StateMachine m) => journal.Add("init first");
        protected internal override void OnEnter(StateMachine m)
        {
            journal.Add("enter first");
            m.SetData("VersionListLength", 1234);
            // Five billion does not fit in an int, so this value shows that a long passes through
            // whole.
            m.SetData("UpdateResourceTotalCompressedLength", 5_000_000_000L);
        }
        protected internal override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
        {
            journal.Add($"update first {elapsed:0.000} {realElapsed:0.000}");
            if (++Updates == 2) ChangeProcedure<SecondProcedure>(m);
        }
        protected internal override void OnLeave(StateMachine m, bool isShutdown) => journal.Add($"leave first {isShutdown}");
    }

    private sealed class SecondProcedure(Journal journal) : ProcedureBase
    {
        public int Length;
        public long Total;
        protected internal override void OnInit(StateMachine m) => journal.Add("init second");
        protected internal override void OnEnter(StateMachine m)
        {
            journal.Add("enter second");
            // The type must be the one the value was stored with, and the value must be there: a
            // missing name throws. One item is then removed and the other left, which the test
            // checks on the machine.
            Length = m.GetData<int>("VersionListLength");
            Total = m.GetData<long>("UpdateResourceTotalCompressedLength");
            m.RemoveData("VersionListLength");
        }
        protected internal override void OnLeave(StateMachine m, bool isShutdown) => journal.Add($"leave second {isShutdown}");
    }

    [Fact]
    public void ProceduresInitOnceThenEnterUpdateAndChangeFromUpdateWithNamedData()
    {
        var journal = new Journal();
        var first = new FirstProcedure(journal);
        var second = new SecondProcedure(journal);
        // The procedures and the entrance name are set before the engine starts, because the
        // entrance is looked up by its type name among those registered by then.
        using var h = new FrameworkHarness(beforeStart: x =>
        {
            var p = x.Get<ProcedureComponent>();
            p.AddProcedure(first);
            p.AddProcedure(second);
            p.EntranceProcedure = nameof(FirstProcedure);
        });
        // Halving the time scale separates the two update times: a frame of about 0.0167 s gives
        // 0.008 scaled and 0.017 real.
        h.Engine.Clock.TimeScale = 0.5f;

        h.Frames(4);

        var p = h.Get<ProcedureComponent>();
        Assert.Same(second, p.CurrentProcedure);
        // Both procedures are initialised before either is entered, and the second adds no update
        // lines because it does not override OnUpdate.
        Assert.Equal(
        [
            "init first", "init second", "enter first",
            "update first 0.008 0.017", "update first 0.008 0.017",
            "leave first False", "enter second",
        ], journal);
        Assert.Equal(1234, second.Length);
        Assert.Equal(5_000_000_000L, second.Total);
        Assert.False(p.Machine!.HasData("VersionListLength"));
        Assert.True(p.Machine.HasData("UpdateResourceTotalCompressedLength"));

        // Destroying the root shuts the machine down, so the current procedure leaves with the
        // shutdown flag true, unlike in an ordinary change.
        h.Root.Destroy();
        h.Frames(1);
        Assert.Equal("leave second True", journal[^1]);
    }

    [Fact]
    public void NamedDataOfAnotherTypeOrMissingIsAClearError()
    {
        var m = new StateMachine("m", null, [new SecondProcedure(new Journal())]);
        m.SetData("UpdateResourceCount", 3);
        // The stored int 3 is not widened to long; the error names the data so the caller can be
        // found.
        var wrongType = Assert.Throws<InvalidCastException>(() => m.GetData<long>("UpdateResourceCount"));
        Assert.Contains("UpdateResourceCount", wrongType.Message);
        Assert.Throws<KeyNotFoundException>(() => m.GetData<int>("nothing"));
        Assert.True(m.TryGetData("UpdateResourceCount", out int n) && n == 3);
    }

    [Fact]
    public void OnlyTheCurrentProcedureMayChangeTheMachine()
    {
        var journal = new Journal();
        var first = new FirstProcedure(journal);
        var second = new SecondProcedure(journal);
        var m = new StateMachine("m", null, [first, second]);
        // The second procedure reads both values on entering, so Start would throw without them.
        m.SetData("VersionListLength", 1);
        m.SetData("UpdateResourceTotalCompressedLength", 2L);
        m.Start<SecondProcedure>();
        // The next update raises this to 2, which is when the first procedure asks for the change.
        first.Updates = 1;
        // The first procedure is not current: its change must be refused.
        Assert.Throws<InvalidOperationException>(() => ((MachineState)first).OnUpdate(m, 0, 0));
        Assert.Same(second, m.CurrentState);
    }

    [Fact]
    public void AnEntranceThatIsNotRegisteredIsReportedAndNothingRuns()
    {
        var journal = new Journal();
        using var h = new FrameworkHarness(beforeStart: x =>
        {
            var p = x.Get<ProcedureComponent>();
            p.AddProcedure(new FirstProcedure(journal));
            p.EntranceProcedure = "MainProcedure";
        });
        h.Frames(2);
        Assert.Null(h.Get<ProcedureComponent>().CurrentProcedure);
        Assert.Contains(h.Log, m => m.Message.Contains("'MainProcedure' is not among the registered procedures"));
        // An empty journal means that even the registered procedure was not initialised.
        Assert.Empty(journal);
    }
}
