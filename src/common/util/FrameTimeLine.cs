/*
 * Runs a queue of callbacks once each: entries are added first, then start stamps the time, sorts
 * them and registers a repeating timer that consumes the due ones and removes itself when none are
 * left.
 */
namespace Pelk_Common;

/// <summary>Callbacks at fixed offsets from a start moment, in scaled time, on the physics-step service.</summary>
public class FrameTimeLine
{
    public readonly List<FrameTimeLineItem> list = new();
    public float startTime;

    public void addTimeLine(float delayTime, TimeFrameItem.OnTick0 callBack)
    {
        list.Add(new FrameTimeLineItem(delayTime, callBack));
    }

    public void start()
    {
        startTime = ScaledClock.now;
        // Only the head is tested later, so order matters; entries with equal delays may swap.
        list.Sort((a, b) => a.delayTime.CompareTo(b.delayTime));
        FrameTimerManager.getFixedUpdateInstance().add("FrameTimeLine", 0.01f, onTimeLineUpdate, -1, null, 10);
    }

    private void onTimeLineUpdate(float dt)
    {
        float elapsed = ScaledClock.now - startTime;
        while (list.Count > 0 && elapsed >= list[0].delayTime)
        {
            FrameTimeLineItem item = list[0];
            // Removed before the call, so a callback may dispose the line.
            list.RemoveAt(0);
            item.exec(elapsed);
        }
        if (list.Count == 0)
        {
            dispose();
        }
    }

    public void dispose()
    {
        FrameTimerManager.getFixedUpdateInstance().removeCallback(onTimeLineUpdate);
        list.Clear();
    }
}
