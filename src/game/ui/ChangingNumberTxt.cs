/*
 * Rolls a numeric label to its target by linear interpolation on the per-frame timer. setNum
 * records the start value, start time and target and registers a repeating tick, which recomputes
 * the number from elapsed scaled time. Once the duration is up, the tick removes itself and shows
 * the exact target; disposal removes it too.
 */
using System.Globalization;
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A number that rolls towards its target over a given time of game time, so it holds while the game is paused.</summary>
public class ChangingNumberTxt : UiBox
{
    public static readonly string[] SKIN_NAME = { "ui://common/ResultGoldItem", "ui://common/ResultScoreItem", "ui://common/EndNumberItem" };
    public const string TIMER = "ChangingNumberTxt";

    public UiLabel? numTxt;
    public float curValue;
    public int targetValue;
    public float lastTime;
    public float startTime;
    public float startValue;
    public bool isRunning;

    private readonly TimeFrameItem.OnTick0 _tick;

    public ChangingNumberTxt() => _tick = _ => onUpdateNumber();

    protected override void OnBuilt()
    {
        base.OnBuilt();
        numTxt = UiChildren.child<UiLabel>(this, "numTxt");
    }

    public void setValue(float value)
    {
        curValue = value;
        show((int)MathF.Floor(value));
    }

    /// <summary>
    /// Leaves curValue alone, so a later roll starts from the last number, not from this text.
    /// </summary>
    public void setValue(string value) => numTxt!.Text = value;

    public void setNum(int value, float time)
    {
        if (time <= 0)
        {
            stop();
            setValue(value);
            return;
        }
        targetValue = value;
        startTime = FGUIManager.getInstance().scaledTime();
        lastTime = time;
        startValue = curValue;
        // A roll under way keeps its timer and continues from curValue with the new target, so the
        // tick is not registered twice.
        if (isRunning) return;
        isRunning = true;
        FrameTimerManager.getUpdateInstance().add(TIMER, 0.01f, _tick, -1, null, 10);
    }

    public void show() => GetTimeline("show")?.Play();

    private void onUpdateNumber()
    {
        float t = FGUIManager.getInstance().scaledTime() - startTime;
        if (t >= lastTime)
        {
            stop();
            setValue(targetValue);
            return;
        }
        // From 100 to 200 over 2 seconds, t = 0.5 gives 100 + 0.5 * 100 / 2 = 125.
        curValue = startValue + t * (targetValue - startValue) / lastTime;
        show((int)MathF.Floor(curValue));
    }

    private void show(int value) => numTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", value);

    private void stop()
    {
        if (!isRunning) return;
        isRunning = false;
        FrameTimerManager.getUpdateInstance().removeCallback(_tick);
    }

    public override void Dispose()
    {
        base.Dispose();
        stop();
    }
}
