namespace Pelk_Common;

/// <summary>One callback of a <see cref="FrameTimeLine"/>, due at an offset from its start.</summary>
public class FrameTimeLineItem
{
    public float delayTime;
    public TimeFrameItem.OnTick0 func;

    public FrameTimeLineItem(float delayTime, TimeFrameItem.OnTick0 callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        this.delayTime = delayTime;
        func = callBack;
    }

    public void exec(float dt) => func(dt);
}
