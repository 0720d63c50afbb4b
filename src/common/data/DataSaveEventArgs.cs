using Zelt.Framework;

namespace Pelk_Common;

/// <summary>Sent by the save manager to itself so that the saves of one frame are written together.</summary>
public sealed class DataSaveEventArgs : BusEvent
{
    public static readonly int EventId = BusEventIds.Of<DataSaveEventArgs>();

    public override int Id => EventId;

    public override void Clear() { }
}
