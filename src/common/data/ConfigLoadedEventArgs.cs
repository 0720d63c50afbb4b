using Zelt.Framework;

namespace Pelk_Common;

/// <summary>Fired once when the last pending configuration container has loaded.</summary>
public sealed class ConfigLoadedEventArgs : BusEvent
{
    public static readonly int EventId = BusEventIds.Of<ConfigLoadedEventArgs>();

    public override int Id => EventId;

    public override void Clear() { }
}
