namespace Pelk_Common.Tests.ui;

public class MaskWindow : RecordingWindow
{
    public override void initData() { showMask = true; maskClickClose = true; }
}
