namespace Pelk_Common.Tests.ui;

/// <summary>A window that records what reaches it.</summary>
public class RecordingWindow : FGUIWindowBasic
{
    public List<object?> received = new();
    public List<bool> focusChanges = new();
    public int escAnswers;
    public int closes;

    /// <summary>Where windows that share it note their name when the focus changes.</summary>
    public List<string>? sharedLog;

    public override void updateUserData(object? userData) { base.updateUserData(userData); received.Add(userData); }
    public override void doWhenFocus(bool value) { focusChanges.Add(value); sharedLog?.Add(windowName); }
    public override void responseEsc() { escAnswers++; base.responseEsc(); }
    public override void onClose() { closes++; base.onClose(); }
}
