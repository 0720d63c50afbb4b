using Zelt.Framework;

namespace Pelk_Common;

/// <summary>Fired when the per-user records have been loaded.</summary>
public sealed class DataLoadedEventArgs : BusEvent
{
    public static readonly int EventId = BusEventIds.Of<DataLoadedEventArgs>();

    public override int Id => EventId;

    public override void Clear() { }
}
