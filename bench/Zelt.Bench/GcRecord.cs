namespace Zelt.Bench;

/// <summary>One collection as the runtime's events told it: what started it, how deep it went, what it kept.</summary>
public sealed class GcRecord
{
    public GcRecord(int index, int depth, int reason, int type)
    {
        Index = index;
        Depth = depth;
        Reason = reason;
        Type = type;
    }

    /// <summary>The collection's number since the process started, as <see cref="GC.CollectionCount"/> of gen0 counts it.</summary>
    public int Index { get; }

    /// <summary>The generation collected: 0, 1 or 2.</summary>
    public int Depth { get; }

    /// <summary>The runtime's trigger code: 0 small allocation, 1 induced, 4 large allocation, and so on.</summary>
    public int Reason { get; }

    /// <summary>0 blocking, 1 background, 2 foreground (an ephemeral one during a background one).</summary>
    public int Type { get; }

    /// <summary>The generation each rule asked for, two bits a rule, and the conditions that moved it, one bit each.</summary>
    public uint CondemnGens { get; set; }
    public uint CondemnConditions { get; set; }

    /// <summary>The threads held still for it, in milliseconds (a background one's own pauses included).</summary>
    public double PauseMs { get; set; }

    /// <summary>Bytes that survived it, summed over the generations it collected (the large and pinned heaps included).</summary>
    public long PromotedBytes { get; set; }

    /// <summary>Moved its survivors together; otherwise it swept them where they lay (or, in the background, only marked).</summary>
    public bool Compacted { get; set; }

    public bool Ended { get; set; }
}
