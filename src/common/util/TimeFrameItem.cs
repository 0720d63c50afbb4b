namespace Pelk_Common;

/// <summary>One registered timer of a <see cref="FrameTimerManager"/>.</summary>
public class TimeFrameItem
{
    /// <summary>Called with the seconds since the previous call.</summary>
    public delegate void OnTick0(float deltaTime);

    /// <summary>A label for traces; lookups go by callback.</summary>
    public string name;

    /// <summary>Seconds between calls; 0 means every tick.</summary>
    public float delay;

    /// <summary>Calls still to make; negative means without end, 0 means finished.</summary>
    public int repeat;

    public OnTick0 callback;

    // Kept for callers that pass it; no timer calls it.
    public OnTick0? onOver;

    private float lastTime;

    private bool _setEnd;

    // Kept for callers that pass it; timers run in registration order.
    public int priority;

    public TimeFrameItem(string name, float delay, int repeat, OnTick0 callBack, OnTick0? onOver, int p)
        : this(name, delay, repeat, callBack, onOver, p, ScaledClock.now)
    {
    }

    internal TimeFrameItem(string name, float delay, int repeat, OnTick0 callBack, OnTick0? onOver, int p, float stamp)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        this.name = name;
        this.delay = delay;
        this.repeat = repeat;
        callback = callBack;
        this.onOver = onOver;
        priority = p;
        lastTime = stamp;
    }

    /// <summary>Turns a cancelled or finished timer back into a new registration, stamped at <paramref name="stamp"/>.</summary>
    internal void renew(string name, float delay, int repeat, OnTick0? onOver, int p, float stamp)
    {
        this.name = name;
        this.delay = delay;
        this.repeat = repeat;
        this.onOver = onOver;
        priority = p;
        lastTime = stamp;
        _setEnd = false;
    }

    /// <summary>Cancelled; the service drops it at the end of the tick.</summary>
    public bool setEnd
    {
        get => _setEnd;
        set => _setEnd = value;
    }

    public bool isEnd => setEnd || repeat == 0;

    public void exec(float nowTime)
    {
        if (delay != 0 && nowTime - lastTime <= delay)
        {
            return;
        }
        float elapsed = nowTime - lastTime;
        lastTime = nowTime;
        // Counted before the call so that a callback re-registering itself on its last call
        // keeps the new registration instead of having it used up on return.
        if (repeat > 0)
        {
            repeat--;
        }
        callback(elapsed);
    }
}
