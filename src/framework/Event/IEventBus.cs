namespace Zelt.Framework;

/// <summary>
/// Events by class-wide id. <see cref="Fire"/> queues: subscribers get the event during the
/// bus's next dispatch on the main thread, in firing order. <see cref="FireNow"/> delivers at once.
/// </summary>
public interface IEventBus
{
    void Subscribe(int id, EventHandler<BusEvent> handler);
    void Unsubscribe(int id, EventHandler<BusEvent> handler);
    bool Check(int id, EventHandler<BusEvent> handler);
    void Fire(object? sender, BusEvent e);
    void FireNow(object? sender, BusEvent e);
}
