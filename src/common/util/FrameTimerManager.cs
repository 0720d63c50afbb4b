namespace Pelk_Common;

/// <summary>
/// Delayed and repeated callbacks, ticked from outside: the per-frame service with unscaled
/// time, the physics-step service with scaled time. A callback (target and method) has at most
/// one timer; registering it again updates that timer.
/// </summary>
public class FrameTimerManager
{
    public const int UPDATE_TIMER = 0;
    public const int FIX_UPDATE_TIMER = 1;

    private static List<FrameTimerManager>? _instances;

    public readonly List<TimeFrameItem> list = new();

    /// <summary>Millisecond value of the previous <see cref="showLog"/> call.</summary>
    public int nt;

    private readonly Func<float> scaledTime;

    /// <summary>A service stamping new timers with <paramref name="scaledTime"/> (the shared services use <see cref="UnscaledClock"/> and <see cref="ScaledClock"/>).</summary>
    public FrameTimerManager(Func<float> scaledTime)
    {
        ArgumentNullException.ThrowIfNull(scaledTime);
        this.scaledTime = scaledTime;
    }

    private static List<FrameTimerManager> instances() =>
        _instances ??= new List<FrameTimerManager>
        {
            // The per-frame service is ticked with unscaled time, so its timers are stamped with it too:
            // stamped with scaled time, a delay set after a pause would be over at once.
            new FrameTimerManager(() => UnscaledClock.now),
            new FrameTimerManager(() => ScaledClock.now),
        };

    public static FrameTimerManager getUpdateInstance() => instances()[UPDATE_TIMER];

    public static FrameTimerManager getFixedUpdateInstance() => instances()[FIX_UPDATE_TIMER];

    /// <summary>Forgets both shared services; the next accessor call makes fresh ones.</summary>
    public static void resetInstances() => _instances = null;

    public void add(string name, float delay, TimeFrameItem.OnTick0 callback, int repeat, TimeFrameItem.OnTick0? onOver, int priority)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int live = hasFunction(callback);
        if (live >= 0)
        {
            // Updating keeps the timer's clock: the next call comes delay after the previous one.
            TimeFrameItem item = list[live];
            item.delay = delay;
            item.repeat = repeat;
            return;
        }
        // A cancelled or finished timer still waiting for the sweep becomes the new registration
        // in its own slot. Appending a second one instead would let a later add revive both (two
        // live timers for one callback), and would run it again in the pass that cancelled it.
        foreach (TimeFrameItem item in list)
        {
            if (item.callback.Equals(callback))
            {
                item.renew(name, delay, repeat, onOver, priority, scaledTime());
                return;
            }
        }
        list.Add(new TimeFrameItem(name, delay, repeat, callback, onOver, priority, scaledTime()));
    }

    public void delayCall(float delay, TimeFrameItem.OnTick0 callback)
    {
        add("delayCall", delay, callback, 1, null, 10);
    }

    public void removeCallback(TimeFrameItem.OnTick0 callback)
    {
        int i = hasFunction(callback);
        if (i >= 0)
        {
            list[i].setEnd = true;
        }
    }

    /// <summary>Index of the first live timer with this callback, or -1.</summary>
    public int hasFunction(TimeFrameItem.OnTick0 callback)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].isEnd && list[i].callback.Equals(callback))
            {
                return i;
            }
        }
        return -1;
    }

    public void clear()
    {
        list.Clear();
    }

    public void frameHandle(float nt)
    {
        // Timers added by callbacks join this pass; cancelled ones are skipped from then on.
        for (int i = 0; i < list.Count; i++)
        {
            TimeFrameItem item = list[i];
            if (!item.isEnd)
            {
                item.exec(nt);
            }
        }
        list.RemoveAll(item => item.isEnd);
    }

    public void showLog(string info)
    {
        int now = DateTime.Now.Millisecond;
        LibLog.log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}--dt:{1}--nt:{2}", info, now - nt, now));
        nt = now;
    }
}
