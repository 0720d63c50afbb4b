namespace Pelk_Common.Tests.ui;

public class TitledWindow : RecordingWindow
{
    public override void initData() { closeBtnVisible = false; titleName = "设置 Settings"; }
}
