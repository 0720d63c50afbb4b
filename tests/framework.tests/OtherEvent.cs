/*
 * An empty event whose id, its type's hash, all instances share.
 */
namespace Zelt.Framework.Tests;

public sealed class OtherEvent : BusEvent
{
    public static readonly int EventId = typeof(OtherEvent).GetHashCode();
    public override int Id => EventId;
    public override void Clear() { }
}
