using System.Collections.Concurrent;

namespace Zelt.Framework;

/// <summary>
/// The event bus: handlers by event id, a queued fire delivered during the next dispatch (this
/// component's update, on the main thread, in firing order) and an immediate fire. A handler that
/// throws is logged and the remaining handlers still get the event.
/// </summary>
public sealed class EventBusComponent : FrameworkComponent, IEventBus
{
    private readonly Dictionary<int, List<EventHandler<BusEvent>>> _handlers = new();
    private readonly ConcurrentQueue<(object? Sender, BusEvent Event)> _queue = new();

    /// <summary>Queued events not yet dispatched.</summary>
    public int QueuedCount => _queue.Count;

    public int HandlerCount(int id) => _handlers.TryGetValue(id, out var list) ? list.Count : 0;

    public void Subscribe(int id, EventHandler<BusEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list)) _handlers[id] = list = new List<EventHandler<BusEvent>>();
        if (list.Contains(handler))
            throw new InvalidOperationException($"event {id}: this handler is already subscribed");
        list.Add(handler);
    }

    public void Unsubscribe(int id, EventHandler<BusEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_handlers.TryGetValue(id, out var list) && list.Remove(handler)) return;
        throw new InvalidOperationException($"event {id}: this handler is not subscribed");
    }

    public bool Check(int id, EventHandler<BusEvent> handler) =>
        _handlers.TryGetValue(id, out var list) && list.Contains(handler);

    public void Fire(object? sender, BusEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue((sender, e));
    }

    public void FireNow(object? sender, BusEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    /// <summary>Delivers the events queued before this call; those fired meanwhile wait for the next one.</summary>
    public void Dispatch()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++) Deliver(item.Sender, item.Event);
    }

    protected override void OnFrame() => Dispatch();

    private void Deliver(object? sender, BusEvent e)
    {
        if (!_handlers.TryGetValue(e.Id, out var list) || list.Count == 0) return;
        // Handlers may subscribe or unsubscribe while the event is delivered.
        foreach (EventHandler<BusEvent> handler in list.ToArray())
        {
            try { handler(sender, e); }
            catch (Exception ex) { Engine.Logger.Exception(ex, $"event {e.GetType().Name} ({e.Id}) handler"); }
        }
    }

    protected override void OnDestroy()
    {
        _handlers.Clear();
        _queue.Clear();
    }
}
