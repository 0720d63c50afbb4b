namespace Pelk_Common;

/// <summary>The library's frame timer service as the window framework's timer.</summary>
public sealed class FrameTimerUiTimer(FrameTimerManager timers) : IUiFrameTimer
{
    // The service knows a timer by its callback; each plain callback keeps one wrapper for it.
    private readonly Dictionary<Action, TimeFrameItem.OnTick0> _wrappers = new();

    public void add(string name, float delay, Action callback, int repeat, int priority)
    {
        if (!_wrappers.TryGetValue(callback, out TimeFrameItem.OnTick0? tick))
            _wrappers[callback] = tick = _ => callback();
        timers.add(name, delay, tick, repeat, null, priority);
    }

    public void removeCallback(Action callback)
    {
        if (_wrappers.Remove(callback, out TimeFrameItem.OnTick0? tick)) timers.removeCallback(tick);
    }
}
