using Zelt.Framework;

namespace zelt;

/// <summary>Announces a change of the account record; nothing fires or handles it yet.</summary>
public sealed class AccountDataEventArgs : BusEvent
{
    public static readonly int EventId = BusEventIds.Of<AccountDataEventArgs>();

    public override int Id => EventId;

    public override void Clear() { }
}
