namespace Pelk_Common.Tests.ui;

public class TweenMaskWindow : RecordingWindow
{
    public override void initData() { showMask = true; maskClickClose = true; showAnimation = true; closeAnimation = true; }
}
