using System.Diagnostics.Tracing;

namespace Zelt.Bench;

/// <summary>
/// Listens to the runtime's own collector events and keeps every collection they describe: its
/// trigger, depth and kind, why the collector chose that depth, the pauses it made and the bytes it
/// kept. The events reach the listener on a thread of their own, later than they happen, so they
/// are kept raw and put in order only when read, by which time the span asked about is long past.
/// </summary>
public sealed class GcEventLog : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const long GcKeyword = 0x1;
    private const int GcStart = 1, GcEnd = 2, RestartEnd = 3, HeapStats = 4, SuspendBegin = 9, PerHeapHistory = 204, GlobalHistory = 205;

    private readonly record struct Raw(int Id, DateTime At, long A, long B, long C, long D);

    private readonly List<Raw> _raw = new();
    // Collections before the listener started are never told.
    private readonly int _before = GC.CollectionCount(0);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Informational, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        Raw? raw = e.EventId switch
        {
            GcStart => new Raw(GcStart, e.TimeStamp, value(e, "Count"), value(e, "Depth"), value(e, "Reason"), value(e, "Type")),
            GcEnd => new Raw(GcEnd, e.TimeStamp, value(e, "Count"), 0, 0, 0),
            // The survivors of each generation, the large-object heap's and (last) the pinned heap's.
            HeapStats => new Raw(HeapStats, e.TimeStamp, value(e, "TotalPromotedSize0") + value(e, "TotalPromotedSize1") + value(e, "TotalPromotedSize2")
                + value(e, "TotalPromotedSize3") + value(e, "TotalPromotedSize4"), 0, 0, 0),
            SuspendBegin => new Raw(SuspendBegin, e.TimeStamp, value(e, "Reason"), 0, 0, 0),
            RestartEnd => new Raw(RestartEnd, e.TimeStamp, 0, 0, 0, 0),
            PerHeapHistory => new Raw(PerHeapHistory, e.TimeStamp, value(e, "CondemnReasons0"), value(e, "CondemnReasons1"), 0, 0),
            GlobalHistory => new Raw(GlobalHistory, e.TimeStamp, value(e, "GlobalMechanisms"), 0, 0, 0),
            _ => null,
        };
        if (raw is { } r)
            lock (_raw) _raw.Add(r);
    }

    /// <summary>The collections numbered after <paramref name="afterIndex"/> up to <paramref name="lastIndex"/>, oldest first.</summary>
    /// <remarks>Numbers are <see cref="GC.CollectionCount"/> of gen0 before and after the span.</remarks>
    public List<GcRecord> Between(int afterIndex, int lastIndex)
    {
        List<GcRecord> all = Records();
        return all.Where(r => r.Index > afterIndex && r.Index <= lastIndex).ToList();
    }

    /// <summary>Waits, up to a second, until the events of every collection so far have come in.</summary>
    public void CatchUp()
    {
        int wanted = GC.CollectionCount(0);
        if (wanted <= _before) return;
        for (int i = 0; i < 100; i++)
        {
            lock (_raw)
                if (_raw.Any(r => r.Id == GcEnd && r.A >= wanted)) return;
            Thread.Sleep(10);
        }
    }

    private List<GcRecord> Records()
    {
        Raw[] events;
        lock (_raw) events = _raw.OrderBy(r => r.At).ToArray();
        var byIndex = new Dictionary<int, GcRecord>();
        var list = new List<GcRecord>();
        GcRecord? lastStarted = null, lastEnded = null, background = null, startedInPause = null;
        DateTime? pausedAt = null;
        foreach (Raw e in events)
        {
            switch (e.Id)
            {
                case GcStart:
                    var record = new GcRecord((int)e.A, (int)e.B, (int)e.C, (int)e.D);
                    byIndex[record.Index] = record;
                    list.Add(record);
                    lastStarted = record;
                    if (record.Type == 1) background = record;
                    if (pausedAt != null) startedInPause = record;
                    break;
                case GcEnd:
                    if (byIndex.TryGetValue((int)e.A, out GcRecord? ended))
                    {
                        ended.Ended = true;
                        lastEnded = ended;
                        if (ended == background) background = null;
                    }
                    break;
                case HeapStats:
                    if (lastEnded != null) lastEnded.PromotedBytes = e.A;
                    break;
                case PerHeapHistory:
                    if (lastStarted != null)
                    {
                        lastStarted.CondemnGens = (uint)e.A;
                        lastStarted.CondemnConditions = (uint)e.B;
                    }
                    break;
                case GlobalHistory:
                    // The collector's summary of what it did; 0x2: it compacted (moved the survivors) rather than swept.
                    if (lastStarted != null) lastStarted.Compacted = (e.A & 0x2) != 0;
                    break;
                case SuspendBegin:
                    // 1: for a collection, 6: to prepare one; others (a debugger, a rejit) are not the collector's.
                    if (e.A is 1 or 6)
                    {
                        pausedAt = e.At;
                        startedInPause = null;
                    }
                    break;
                case RestartEnd:
                    if (pausedAt is { } from)
                    {
                        // A pause with no start of its own is a background collection's own mark or sweep hold.
                        GcRecord? owner = startedInPause ?? background ?? lastStarted;
                        if (owner != null) owner.PauseMs += (e.At - from).TotalMilliseconds;
                    }
                    pausedAt = null;
                    break;
            }
        }
        return list;
    }

    private static long value(EventWrittenEventArgs e, string name)
    {
        if (e.PayloadNames == null || e.Payload == null) return 0;
        int i = e.PayloadNames.IndexOf(name);
        return i < 0 || e.Payload[i] == null ? 0 : Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
    }
}
