namespace Pelk_Common.Tests.ui;

/// <summary>A window that records what reaches it.</summary>
public class RecordingWindow : FGUIWindowBasic
{
    public List<object?> received = new();
    public List<bool> focusChanges = new();
    public int escAnswers;
    public int closes;

    public override void updateUserData(object? userData) { base.updateUserData(userData); received.Add(userData); }
    public override void doWhenFocus(bool value) => focusChanges.Add(value);
    public override void responseEsc() { escAnswers++; base.responseEsc(); }
    public override void onClose() { closes++; base.onClose(); }
}

public class MaskWindow : RecordingWindow
{
    public override void initData() { showMask = true; maskClickClose = true; }
}

public class TweenMaskWindow : RecordingWindow
{
    public override void initData() { showMask = true; maskClickClose = true; showAnimation = true; closeAnimation = true; }
}

public class TitledWindow : RecordingWindow
{
    public override void initData() { closeBtnVisible = false; titleName = "设置 Settings"; }
}

public class DeafWindow : RecordingWindow
{
    public override void initData() => clearSound();
    public override bool isResponseEsc() => false;
}
