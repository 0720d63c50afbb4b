using Zelt.Framework;

namespace zelt;

/// <summary>Leaving a subscription that may be gone already: the bus forgets every handler when the scene ends before the procedures leave.</summary>
internal static class Subscriptions
{
    public static void leave(IEventBus? bus, int id, EventHandler<BusEvent> handler)
    {
        if (bus != null && bus.Check(id, handler)) bus.Unsubscribe(id, handler);
    }
}
