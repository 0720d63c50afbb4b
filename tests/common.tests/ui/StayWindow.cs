namespace Pelk_Common.Tests.ui;

/// <summary>Answers Escape without closing.</summary>
public class StayWindow : RecordingWindow
{
    public override void responseEsc() => escAnswers++;
}
